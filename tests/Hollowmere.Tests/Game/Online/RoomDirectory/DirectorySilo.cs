/*
 * Starts the directory program as a child process and gathers its output until a line announces
 * the UDP address it listens on. The constructor returns only once that address is in Face, so
 * callers can hand it to games straight away. Output arrives on other threads, which share the
 * line list with the constructor and Lines under one lock. Dispose ends the process.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Hollowmere.Tests.Game.Online.RoomDirectory;

/// <summary>The room directory as its own process (built beside this assembly's project), optionally in a network namespace.</summary>
internal sealed class DirectorySilo : IDisposable
{
    private static readonly Regex Ready = new(@"Directory ready: udp (\S+) ");
    private readonly Process _process;
    private readonly List<string> _lines = new();

    /// <summary>
    /// Port 0 in the default lets the system choose, so several directories can run side by side;
    /// the real port is known only from the ready line.
    /// </summary>
    public DirectorySilo(string listen = "127.0.0.1:0", string? netns = null)
    {
        var args = new List<string>();
        var program = "dotnet";
        if (netns != null)
        {
            program = "ip";
            args.AddRange(["netns", "exec", netns, "dotnet"]);
        }
        args.AddRange([DllPath, "--listen", listen, "--health", "-1"]);
        _process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Null data marks the end of the stream. Both streams are read throughout, as a full pipe
        // would block the child.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        Match? m = null;
        while (m is not { Success: true })
        {
            // An early exit or a minute without the ready line ends the wait, with the gathered
            // output as the explanation.
            if (_process.HasExited || sw.Elapsed > TimeSpan.FromSeconds(60))
                throw new InvalidOperationException("the directory did not start: " + string.Join(" | ", Lines));
            Thread.Sleep(20);
            lock (_lines) m = _lines.Select(l => Ready.Match(l)).FirstOrDefault(x => x.Success);
        }
        Face = IPEndPoint.Parse(m.Groups[1].Value);
        // Inside a network namespace the directory has its own loopback, which a socket opened
        // here cannot reach.
        if (netns is null) WarmUp();
    }

    // A fresh silo's first grain call takes a while; the games count their waits in frames, which run faster.
    private void WarmUp()
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.ReceiveTimeout = 1000;
        var lookup = new byte[] { 0xC7, 5, 1, 0, 0, 0, (byte)'A', (byte)'A', (byte)'A', (byte)'A', (byte)'A', (byte)'A', 0, 0, 0, 0, 0, 0 };
        var answer = new byte[64];
        for (var i = 0; i < 30; i++)
        {
            // Sent again each round, as UDP may drop it. Any non-empty answer will do; a second's
            // silence throws and leads to the next try, so the whole takes about 30 seconds at
            // most.
            socket.SendTo(lookup, Face);
            try
            {
                if (socket.Receive(answer) > 0) return;
            }
            catch (System.Net.Sockets.SocketException) { }
        }
    }

    public IPEndPoint Face { get; }

    public IReadOnlyList<string> Lines
    {
        // A copy, so callers can walk it while new lines arrive.
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The directory's program, from the same configuration as this test assembly.</summary>
    public static string DllPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // tests/Hollowmere.Tests/bin/CONFIG/TFM → src/Hollowmere.Directory/bin/CONFIG/TFM
            var tfm = here.Name;
            var config = here.Parent!.Name;
            // Five steps up from the TFM folder: CONFIG, bin, Hollowmere.Tests, tests, root.
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Hollowmere.Directory", "bin", config, tfm, "Hollowmere.Directory.dll");
        }
    }

    public void Dispose()
    {
        // The whole tree is killed so that no child of the started program lives on.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10000);
        _process.Dispose();
    }
}

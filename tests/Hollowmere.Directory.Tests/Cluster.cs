/*
 * Runs the directory tests against real child processes on loopback: a redis-server and directory
 * silos. Each constructor starts its process and blocks in Wait.Until until the child is usable,
 * so a constructed object can be used at once, except a RedisServer whose Missing is set.
 * Disposing either object kills its process if it still runs.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Hollowmere.DirectoryTests;

/// <summary>A redis-server of the test's own on a free loopback port, with nothing saved.</summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process? _process;
    public string Address { get; } = "";
    /// <summary>
    /// Non-null when the executable could not be started; Address is then empty and there is no
    /// process, so check this first.
    /// </summary>
    public string? Missing { get; }

    public RedisServer()
    {
        var port = FreePort();
        try
        {
            _process = Process.Start(new ProcessStartInfo("redis-server",
                ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Missing = "redis-server is not installed";
            return;
        }
        // The output is thrown away but must be read: a redirected pipe that nobody drains can
        // fill up and block the child.
        _process!.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        Address = "127.0.0.1:" + port;
        Wait.Until(() => CanConnect(port), TimeSpan.FromSeconds(20), "redis-server to accept connections");
    }

    private static bool CanConnect(int port)
    {
        try
        {
            using var c = new TcpClient();
            c.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port; the listener stops before returning
    /// so the caller's process can bind it.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        if (_process is { HasExited: false }) _process.Kill();
        _process?.WaitForExit(5000);
        _process?.Dispose();
    }
}

/// <summary>One directory silo as its own process, as a player's directory runs.</summary>
public sealed class DirectoryProcess : IDisposable
{
    /// <summary>
    /// Group 1 is the UDP endpoint and group 2 the health URL, cut at its first "/health".
    /// </summary>
    private static readonly Regex Ready = new(@"Directory ready: udp (\S+) .*health (http://\S+?/health)");
    private readonly Process _process;
    /// <summary>
    /// Output callbacks append from other threads, so every access takes the lock on this list.
    /// </summary>
    private readonly List<string> _lines = new();
    public IPEndPoint Face { get; }
    public string Health { get; }

    public DirectoryProcess(params string[] extra)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Hollowmere.Directory.dll");
        // Listening on port 0 leaves the choice to the system, so the real endpoint is known only
        // from the ready line.
        var args = new List<string> { dll, "--listen", "127.0.0.1:0", "--health", "0" };
        args.AddRange(extra);
        _process = Process.Start(new ProcessStartInfo("dotnet", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Match? m = null;
        Wait.Until(() =>
        {
            // An early exit fails at once with the captured output instead of waiting out the 60
            // seconds.
            if (_process.HasExited) throw new InvalidOperationException("directory exited: " + string.Join(" | ", Lines));
            lock (_lines) m = _lines.Select(l => Ready.Match(l)).FirstOrDefault(x => x.Success);
            return m != null;
        }, TimeSpan.FromSeconds(60), "the directory to be ready");
        Face = IPEndPoint.Parse(m!.Groups[1].Value);
        Health = m.Groups[2].Value;
    }

    public IReadOnlyList<string> Lines
    {
        // Returns a copy, so callers can enumerate it while output still arrives.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Alive => !_process.HasExited;

    public string GetHealth()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // Throws on a non-success status as well as on a failed connection or timeout.
        return http.GetStringAsync(Health).GetAwaiter().GetResult();
    }

    /// <summary>Kills the silo at once, as a crash would.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(10000);
    }

    /// <summary>
    /// Works after an explicit Kill too, since Kill skips a process that has already exited.
    /// </summary>
    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}

public static class Wait
{
    /// <summary>Polls a condition on a real OS resource, with a generous bound.</summary>
    public static void Until(Func<bool> condition, TimeSpan limit, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked only after the condition has failed, so even a zero limit tests once; a slow
            // condition is not interrupted and can overrun the limit.
            if (sw.Elapsed > limit) throw new TimeoutException("timed out waiting for " + what);
            Thread.Sleep(20);
        }
    }
}

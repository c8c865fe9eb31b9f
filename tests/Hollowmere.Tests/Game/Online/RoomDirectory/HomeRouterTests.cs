using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Hollowmere.Tests.Game.Online.RoomDirectory;

/// <summary>A fact of its own little internet: needs root, ip and nft; it skips, saying why, without them.</summary>
public sealed class RouterTheoryAttribute : TheoryAttribute
{
    public RouterTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "network namespaces are Linux only";
        else if (Environment.UserName != "root" && Environment.GetEnvironmentVariable("USER") != "root" && !IsRoot()) Skip = "needs root to make network namespaces";
        else if (!OnPath("ip") || !OnPath("nft")) Skip = "needs iproute2 (ip) and nftables (nft)";
    }

    private static bool IsRoot() => File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}

/// <summary>
/// Two homes, each behind a router namespace that masquerades with nftables, and a "public" namespace with the
/// directory. The host and the joiner find each other by the code alone: directly through routers that keep a
/// socket's port, relayed through routers that pick a new port per destination. The test removes every
/// namespace it made, also when it fails.
/// </summary>
[Collection(Hollowmere.Tests.TestSupport.SerialCollection.Name)]
public sealed class HomeRouterTests
{
    private const string PublicAddress = "10.200.0.1";

    [RouterTheory]
    [InlineData(false, "(direct)")]
    [InlineData(true, "(relayed)")]
    public void Host_and_joiner_behind_home_routers_meet_by_code_and_the_joiner_walks_on_the_host(bool randomPorts, string path)
    {
        using var net = new LittleInternet(randomPorts);
        using var directory = new DirectorySilo(PublicAddress + ":7700", net.Public);
        var face = PublicAddress + ":7700";
        using var host = new Child(net.HomeA, "host", face);
        var code = host.WaitFor(new Regex("^code=([A-Z2-9]{6})$"), 60).Groups[1].Value;
        Assert.Contains("Zoo hosted. Share code: " + code, host.Lines);

        using var joiner = new Child(net.HomeB, "join", face, code);
        var status = joiner.WaitFor(new Regex("^status=(.*)$"), 60).Groups[1].Value;
        Assert.Equal($"Joined zoo: {code} {path}", status);

        // The joiner holds right: its avatar moves on the host.
        var first = double.NaN;
        host.WaitFor(new Regex(@"^avatar=2 x=(-?[0-9.]+)$"), 60, m =>
        {
            var x = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (double.IsNaN(first)) first = x;
            return x > first + 1.0;
        });
    }

    /// <summary>The namespaces and links; every one is removed on dispose.</summary>
    private sealed class LittleInternet : IDisposable
    {
        private readonly List<string> _made = new();
        private readonly string _tag = "hm" + Environment.ProcessId % 100000;

        public string Public => _tag + "pub";
        public string RouterA => _tag + "ra";
        public string RouterB => _tag + "rb";
        public string HomeA => _tag + "ha";
        public string HomeB => _tag + "hb";

        public LittleInternet(bool randomPorts)
        {
            try { Build(randomPorts); }
            catch
            {
                Dispose();
                throw;
            }
        }

        private void Build(bool randomPorts)
        {
            foreach (var ns in new[] { Public, RouterA, RouterB, HomeA, HomeB })
            {
                Run("ip", "netns", "add", ns);
                _made.Add(ns);
                In(ns, "ip", "link", "set", "lo", "up");
            }
            // The public side: a bridge in the public namespace, the routers' outer ends on it.
            In(Public, "ip", "link", "add", "br0", "type", "bridge");
            In(Public, "ip", "addr", "add", PublicAddress + "/24", "dev", "br0");
            In(Public, "ip", "link", "set", "br0", "up");
            Home(RouterA, HomeA, "a", "10.200.0.2", "10.201.0", randomPorts);
            Home(RouterB, HomeB, "b", "10.200.0.3", "10.202.0", randomPorts);
        }

        private void Home(string router, string home, string n, string wan, string lan, bool randomPorts)
        {
            Run("ip", "link", "add", "w" + n + "0", "netns", Public, "type", "veth", "peer", "name", "w" + n + "1", "netns", router);
            In(Public, "ip", "link", "set", "w" + n + "0", "master", "br0");
            In(Public, "ip", "link", "set", "w" + n + "0", "up");
            In(router, "ip", "addr", "add", wan + "/24", "dev", "w" + n + "1");
            In(router, "ip", "link", "set", "w" + n + "1", "up");
            Run("ip", "link", "add", "l" + n + "0", "netns", router, "type", "veth", "peer", "name", "l" + n + "1", "netns", home);
            In(router, "ip", "addr", "add", lan + ".1/24", "dev", "l" + n + "0");
            In(router, "ip", "link", "set", "l" + n + "0", "up");
            In(home, "ip", "addr", "add", lan + ".2/24", "dev", "l" + n + "1");
            In(home, "ip", "link", "set", "l" + n + "1", "up");
            In(home, "ip", "route", "add", "default", "via", lan + ".1");
            In(router, "sysctl", "-qw", "net.ipv4.ip_forward=1");
            // As a home router does: masquerade out, and drop what nobody inside asked for (so it leaves no
            // connection entry behind that would make the router move a later outgoing flow to another port).
            var rules = $"table ip nat {{\n chain post {{\n  type nat hook postrouting priority 100;\n  oifname \"w{n}1\" masquerade{(randomPorts ? " random" : "")}\n }}\n}}\n"
                + $"table ip filter {{\n chain input {{\n  type filter hook input priority 0;\n  iifname \"w{n}1\" ct state new drop\n }}\n}}\n";
            Run("ip", ["netns", "exec", router, "nft", "-f", "-"], rules);
        }

        private static void In(string ns, params string[] command) => Run("ip", ["netns", "exec", ns, .. command]);

        private static void Run(string program, string[] args, string? input = null)
        {
            var p = Process.Start(new ProcessStartInfo(program, args)
            {
                RedirectStandardInput = input != null,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            if (input != null)
            {
                p.StandardInput.Write(input);
                p.StandardInput.Close();
            }
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {err.Trim()}");
        }

        private static void Run(string program, params string[] args) => Run(program, args, null);

        public void Dispose()
        {
            foreach (var ns in _made.AsEnumerable().Reverse())
            {
                try { Run("ip", "netns", "del", ns); }
                catch (InvalidOperationException) { }
            }
            _made.Clear();
        }
    }

    /// <summary>A player's game in a namespace: this test assembly started with the player verb.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();

        public Child(string netns, params string[] args)
        {
            var start = new ProcessStartInfo("ip") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "netns", "exec", netns, "dotnet", "exec", typeof(NatPlayer).Assembly.Location, NatPlayer.Verb }) start.ArgumentList.Add(a);
            foreach (var a in args) start.ArgumentList.Add(a);
            _process = Process.Start(start)!;
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add("err: " + e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public IReadOnlyList<string> Lines
        {
            get { lock (_lines) return _lines.Select(l => l.StartsWith("status=", StringComparison.Ordinal) ? l[7..] : l).ToArray(); }
        }

        /// <summary>The first line matching (and accepted), polled on the child's output with a generous bound.</summary>
        public Match WaitFor(Regex pattern, double seconds, Func<Match, bool>? accept = null)
        {
            var sw = Stopwatch.StartNew();
            var seen = 0;
            while (true)
            {
                string[] lines;
                lock (_lines) lines = _lines.ToArray();
                for (; seen < lines.Length; seen++)
                {
                    var m = pattern.Match(lines[seen]);
                    if (m.Success && (accept is null || accept(m))) return m;
                }
                if (_process.HasExited || sw.Elapsed.TotalSeconds > seconds)
                    throw new TimeoutException($"no line like {pattern}; the player said: {string.Join(" | ", lines.TakeLast(20))}");
                Thread.Sleep(20);
            }
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10000);
            _process.Dispose();
        }
    }
}

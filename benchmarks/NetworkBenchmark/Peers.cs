using System.Diagnostics;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Benchmarks;

/// <summary>One machine of a scenario: its engine and runner; a frozen one runs no frames, as a stopped process.</summary>
internal sealed class Machine : IDisposable
{
    public readonly Engine Engine;
    public readonly NetworkRunner Runner;
    public readonly BenchPlayer Player;
    public bool Frozen;

    public Machine(string root, int seed, bool walkStraight)
    {
        Engine = new Engine(new EngineOptions { DataDirectory = Path.Combine(root, $"m{seed}"), Seed = seed, LogToConsole = false });
        Engine.Start();
        NetworkTemplates.Register(BenchAvatar.Ref.Id, BenchAvatar.Template);
        var go = new GameObject("TandemRunner");
        Runner = go.AddComponent<NetworkRunner>();
        Runner.ProvideInput = true;
        Player = go.AddComponent<BenchPlayer>(p => p.Straight = walkStraight);
    }

    public void Step(float dt)
    {
        if (!Frozen) Engine.Step(dt);
    }

    public void Dispose()
    {
        using (Engine.Enter())
            if (Runner.IsAlive) Runner.Shutdown();
        Engine.Dispose();
    }
}

/// <summary>Peers that go quiet and a join after one, on LiteNetLib over 127.0.0.1, paced at real time; and a remote
/// avatar's path on the in-memory hub with latency and loss.</summary>
internal static class Peers
{
    private const float Frame = 1f / 60f;

    private sealed class Group(string root) : IDisposable
    {
        public readonly List<Machine> Machines = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _frames;

        public Machine Add(bool straight = false)
        {
            var m = new Machine(root, Machines.Count + 1, straight);
            Machines.Add(m);
            return m;
        }

        // One frame for every machine, no sooner than real time allows.
        public void Step()
        {
            _frames++;
            var due = TimeSpan.FromSeconds(_frames * (double)Frame);
            var wait = due - _clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            foreach (var m in Machines) m.Step(Frame);
        }

        public double SecondsUntil(Func<bool> condition, double limit = 20)
        {
            var from = _clock.Elapsed.TotalSeconds;
            while (!condition())
            {
                if (_clock.Elapsed.TotalSeconds - from > limit) return -1;
                Step();
            }
            return _clock.Elapsed.TotalSeconds - from;
        }

        public string Host()
        {
            var random = new RandomSource(Environment.TickCount);
            var host = Machines[0];
            var code = RoomCode.Generate(random);
            host.Runner.Start(new SessionStartArgs { Mode = SessionMode.Host, SessionName = code });
            Step();
            if (!host.Runner.IsRunning) throw new InvalidOperationException("the host did not start");
            return code;
        }

        public void Join(Machine m, string code, INetTransport? transport = null, int port = 0)
        {
            var started = m.Runner.Start(new SessionStartArgs { Mode = SessionMode.Client, SessionName = code, Transport = transport, Port = port });
            if (SecondsUntil(() => started.IsCompleted) < 0 || !started.Result.Ok) throw new InvalidOperationException("a client did not join");
        }

        public void Dispose()
        {
            foreach (var m in Machines) m.Dispose();
        }
    }

    /// <summary>"P50/P99" of <paramref name="values"/>; -1 for none.</summary>
    public static string Percentiles(List<long> values)
    {
        values.Sort();
        long At(double p) => values.Count == 0 ? -1 : values[Math.Min(values.Count - 1, (int)Math.Ceiling(p * values.Count) - 1)];
        return $"{At(0.5)}/{At(0.99)}";
    }

    public static void Silence(string root)
    {
        using (var g = new Group(Path.Combine(root, "silent-client")))
        {
            var host = g.Add();
            var quiet = g.Add();
            var other = g.Add();
            other.Player.Still = true;
            var code = g.Host();
            g.Join(quiet, code);
            g.Join(other, code);
            g.SecondsUntil(() => other.Runner.Objects.Count == 3);
            var player = quiet.Runner.LocalPlayer;
            quiet.Frozen = true;
            var removed = g.SecondsUntil(() => !host.Runner.Players.Contains(player) && other.Runner.Objects.Count == 2);
            Console.WriteLine($"silent_client_removed_s={removed:F2}");

            // The next joiner gets its own avatar once and moves only that one; its leaving removes only itself.
            var next = g.Add(straight: true);
            g.Join(next, code);
            g.SecondsUntil(() => next.Runner.Objects.Count == 3, 5);
            var before = host.Runner.Objects.ToDictionary(o => o.InputAuthority, o => o.transform.position);
            for (var i = 0; i < 60; i++) g.Step();
            var ok = next.Runner.Objects.Count(o => o.HasInputAuthority) == 1 && host.Runner.Objects.Count == 3
                && host.Runner.Objects.All(o => o.InputAuthority == next.Runner.LocalPlayer
                    ? Vector3.Distance(o.transform.position, before[o.InputAuthority]) > 1
                    : o.transform.position == before[o.InputAuthority]);
            var leaving = next.Runner.LocalPlayer;
            using (next.Engine.Enter()) next.Runner.Shutdown();
            g.SecondsUntil(() => !host.Runner.Players.Contains(leaving), 5);
            ok &= host.Runner.Objects.Select(o => o.InputAuthority).SequenceEqual([host.Runner.LocalPlayer, other.Runner.LocalPlayer]);
            Console.WriteLine($"rejoin_after_silent_peer_ok={(ok ? 1 : 0)}");
        }

        using (var g = new Group(Path.Combine(root, "silent-host")))
        {
            var host = g.Add();
            var clients = new[] { g.Add(), g.Add() };
            var code = g.Host();
            foreach (var c in clients) g.Join(c, code);
            host.Frozen = true;
            var lost = g.SecondsUntil(() => clients.All(c => !c.Runner.IsRunning));
            Console.WriteLine($"silent_host_lost_s={lost:F2}");
        }

        using (var g = new Group(Path.Combine(root, "no-host")))
        {
            var client = g.Add();
            int port;
            using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
                port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
            var started = client.Runner.Start(new SessionStartArgs { Mode = SessionMode.Client, SessionName = "ABCDEF", Port = port });
            var failed = g.SecondsUntil(() => started.IsCompleted);
            Console.WriteLine($"no_host_failed_s={failed:F2}");
        }
    }

    /// <summary>A remote avatar walking straight on, as another client draws it, with 100 ms latency and 5 % loss;
    /// and how many ticks a turn of another takes to show there.</summary>
    public static void RemotePath(string root)
    {
        var hub = new InMemoryHub(seed: 11) { Latency = 0.1f };
        var machines = new[]
        {
            new Machine(Path.Combine(root, "hub"), 1, false), new Machine(Path.Combine(root, "hub"), 2, true),
            new Machine(Path.Combine(root, "hub"), 3, false), new Machine(Path.Combine(root, "hub"), 4, false),
        };
        long frame = 0;
        machines[2].Player.Still = true;
        machines[3].Player.Frame = () => frame;
        try
        {
            void Step()
            {
                frame++;
                foreach (var m in machines) m.Step(Frame);
            }
            const int port = 50000;
            machines[0].Runner.Start(new SessionStartArgs { Mode = SessionMode.Host, SessionName = "BENCHA", Transport = hub.CreateTransport(), Port = port });
            for (var i = 1; i < machines.Length; i++)
                machines[i].Runner.Start(new SessionStartArgs { Mode = SessionMode.Client, SessionName = "BENCHA", Transport = hub.CreateTransport(), Port = port });
            for (var f = 0; f < 600 && machines.Any(m => m.Runner.Objects.Count < machines.Length); f++) Step();
            hub.Loss = 0.05f;
            hub.Jitter = 0.01f;
            for (var f = 0; f < 120; f++) Step();
            var walker = machines[1].Runner.LocalPlayer;
            var copy = machines[2].Runner.Objects.Single(o => o.InputAuthority == walker).transform;
            var turner = machines[2].Runner.Objects.Single(o => o.InputAuthority == machines[3].Runner.LocalPlayer).transform;
            var facing = MathF.Sign(turner.localScale.X);
            var flips = new List<long>();
            machines[3].Player.Turns.Clear();
            var from = frame;
            var last = copy.position;
            var jump = 0f;
            const int frames = 20 * 60;
            for (var f = 0; f < frames; f++)
            {
                Step();
                var step = Vector3.Distance(copy.position, last);
                jump = Math.Max(jump, step);
                last = copy.position;
                if (MathF.Sign(turner.localScale.X) == facing) continue;
                facing = MathF.Sign(turner.localScale.X);
                flips.Add(frame);
            }
            var delays = new List<long>();
            foreach (var (_, turned) in machines[3].Player.Turns.Where(t => t.Frame > from))
                if (flips.FirstOrDefault(f => f >= turned, -1) is var seen and >= 0)
                {
                    delays.Add(seen - turned);
                    flips.Remove(seen);
                }

            Console.WriteLine($"remote_jump_max_units={jump:F4}");
            Console.WriteLine($"remote_step_per_frame_units={BenchAvatar.Speed * new Vector2(1, 0.3f).Length() * Frame:F4}");
            Console.WriteLine($"hub_input_to_proxy_ticks={Percentiles(delays)}");
        }
        finally
        {
            foreach (var m in machines) m.Dispose();
        }
    }
}

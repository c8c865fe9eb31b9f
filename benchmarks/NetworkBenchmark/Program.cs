using Hollowmere.Benchmarks;
using Hollowmere.Platform;

// A host and three clients over LiteNetLib on 127.0.0.1, each in its own engine, stepped in turn on this thread
// for 60 s of ticks as fast as they go. Prints how many ticks pass from a client's input to its avatar turning
// on the other clients' screens, and the traffic per player. Then, paced at real time: how long a silent client
// and a silent host take to be noticed, whether a join after a silent peer moves only its own avatar, and how
// long a code with no host takes to fail; last, on the in-memory hub with 100 ms latency and 5 % loss, the
// largest frame-to-frame step of a remote avatar walking straight on, against its step per frame, and the
// ticks from a turn to its showing on another client.
const float frame = 1f / 60f;
const int seconds = 60;
var root = Directory.CreateTempSubdirectory("hollowmere-netbench").FullName;
var engines = new List<Engine>();
var players = new List<BenchPlayer>();
var runners = new List<NetworkRunner>();
long frames = 0;
try
{
    for (var i = 0; i < 4; i++)
    {
        var engine = new Engine(new EngineOptions { DataDirectory = Path.Combine(root, $"p{i}"), Seed = i + 1, LogToConsole = false });
        engine.Start();
        NetworkTemplates.Register(BenchAvatar.Ref.Id, BenchAvatar.Template);
        var go = new GameObject("TandemRunner");
        var runner = go.AddComponent<NetworkRunner>();
        runner.ProvideInput = true;
        var player = go.AddComponent<BenchPlayer>(p => { p.Frame = () => frames; p.Phase = i * 7; });
        engines.Add(engine);
        runners.Add(runner);
        players.Add(player);
    }

    void Step()
    {
        frames++;
        foreach (var e in engines) e.Step(frame);
    }

    string code = "";
    var random = new RandomSource(Environment.TickCount);
    for (var attempt = 0; attempt < 8 && !runners[0].IsRunning; attempt++)
    {
        code = RoomCode.Generate(random);
        var started = runners[0].Start(new SessionStartArgs { Mode = SessionMode.Host, SessionName = code });
        Step();
        if (!runners[0].IsRunning)
        {
            Component.Destroy(runners[0].gameObject);
            Step();
            engines[0].Start();
            var go = new GameObject("TandemRunner");
            runners[0] = go.AddComponent<NetworkRunner>();
            runners[0].ProvideInput = true;
            players[0] = go.AddComponent<BenchPlayer>(p => p.Frame = () => frames);
        }
    }
    if (!runners[0].IsRunning) throw new InvalidOperationException("no free port for the host");
    for (var i = 1; i < 4; i++)
    {
        var started = runners[i].Start(new SessionStartArgs { Mode = SessionMode.Client, SessionName = code });
        for (var f = 0; f < 600 && !started.IsCompleted; f++) Step();
        if (!runners[i].IsRunning) throw new InvalidOperationException($"client {i} did not join: {(started.IsCompleted ? started.Result.Reason : "no answer")}");
    }
    for (var f = 0; f < 60; f++) Step();

    // Watch every client's copy of every other client's avatar for turns.
    var watched = new List<(int Observer, int Owner, NetworkObject Copy, float Sign)>();
    for (var o = 1; o < 4; o++)
        foreach (var obj in runners[o].Objects)
            if (obj.InputAuthority.Value > 1 && obj.InputAuthority != runners[o].LocalPlayer)
                watched.Add((o, obj.InputAuthority.Value - 1, obj, MathF.Sign(obj.transform.localScale.X)));
    var seen = new List<(int Owner, long Frame)>();
    foreach (var p in players) p.Turns.Clear();
    var sent = runners.Skip(1).Sum(r => r.BytesSent + r.BytesReceived);
    var from = frames;
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    for (var f = 0; f < seconds * 60; f++)
    {
        Step();
        for (var w = 0; w < watched.Count; w++)
        {
            var (observer, owner, copy, sign) = watched[w];
            var now = MathF.Sign(copy.transform.localScale.X);
            if (now == sign) continue;
            watched[w] = (observer, owner, copy, now);
            seen.Add((owner, frames));
        }
    }
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    var traffic = runners.Skip(1).Sum(r => r.BytesSent + r.BytesReceived) - sent;

    // Each turn is matched with the first change seen on each observer at or after it.
    var latencies = new List<long>();
    for (var owner = 1; owner < 4; owner++)
    {
        var turns = players[owner].Turns.Where(t => t.Frame > from).ToList();
        var changes = seen.Where(s => s.Owner == owner).Select(s => s.Frame).ToList();
        foreach (var (_, turnFrame) in turns)
        {
            // Two observers per owner.
            var matched = changes.Where(c => c >= turnFrame).Take(2).ToList();
            foreach (var c in matched)
            {
                latencies.Add(c - turnFrame);
                changes.Remove(c);
            }
        }
    }
    Console.WriteLine($"turns_measured={latencies.Count}");
    Console.WriteLine($"input_to_proxy_ticks={Peers.Percentiles(latencies)}");
    Console.WriteLine($"bytes_per_second_per_player={traffic / 3 / seconds}");
    Console.WriteLine($"allocated_bytes_per_frame={allocated / (seconds * 60)}");

    Peers.Silence(root);
    Peers.RemotePath(root);
}
finally
{
    foreach (var r in runners) if (r.IsAlive) r.Shutdown();
    foreach (var e in engines) e.Dispose();
    Directory.Delete(root, recursive: true);
}

/*
 * Runs several engines in one process and checks that a single static EngineLocal gives each its
 * own value. Watch plants a recorder in an engine that reads the tag and then overwrites it every
 * frame, so a value leaking from another engine would appear in the list under the wrong name. The
 * tests step two engines in turn on one thread, then on two threads in lockstep, and finally cover
 * a thread with no engine.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Core;

/// <summary>Engines side by side in one process: each sees only its own per-engine values.</summary>
public sealed class EngineLocalTests
{
    private static readonly EngineLocal<string> Tag = new(() => "unset");

    // Each frame the engine's recorder notes what it reads, then writes its own tag with the frame number.
    private static List<string> Watch(TestHost t, string name)
    {
        var seen = new List<string>();
        // The engine created last is the current one, so the recorder's object must be created
        // inside Enter to land in the engine that was passed in.
        using (t.Engine.Enter())
            new GameObject(name).AddComponent<Recorder>(r => r.OnUpdate = _ =>
            {
                seen.Add(Tag.Value);
                Tag.Value = $"{name}{GameTime.FrameCount}";
            });
        return seen;
    }

    [Fact]
    public void Engines_stepped_in_turn_on_one_thread_keep_their_own_values()
    {
        using var host = new TestHost();
        using var client = new TestHost();
        var hostSeen = Watch(host, "host");
        var clientSeen = Watch(client, "client");

        for (var i = 0; i < 3; i++)
        {
            host.Host.Step();
            client.Host.Step();
        }

        // Each read comes before that frame's write, so three frames see the initial value and the
        // first two writes; the third is read directly below.
        Assert.Equal(["unset", "host1", "host2"], hostSeen);
        Assert.Equal(["unset", "client1", "client2"], clientSeen);
        using (host.Engine.Enter())
        {
            Assert.Same(host.Engine, Engine.Current);
            Assert.Equal("host3", Tag.Value);
        }
        // Leaving the Enter scope restores the engine that was current before it, the client,
        // which was created last.
        Assert.Same(client.Engine, Engine.Current);
        Assert.Equal("client3", Tag.Value);
    }

    [Fact]
    public void Engines_on_two_threads_keep_their_own_values()
    {
        const int frames = 200;
        using var turns = new Barrier(2);
        // Each thread fills only its own slot, and the test asserts after the joins, because an
        // exception escaping a plain thread would end the process.
        var failures = new string?[2];

        void Run(int index)
        {
            using var t = new TestHost();
            var name = $"engine{index}-";
            var seen = Watch(t, name);
            for (var i = 0; i < frames; i++)
            {
                // Both threads meet here before each frame, so their steps overlap instead of one
                // engine finishing first.
                turns.SignalAndWait();
                t.Host.Step();
            }
            var expected = new[] { "unset" }.Concat(Enumerable.Range(1, frames - 1).Select(f => $"{name}{f}"));
            if (!seen.SequenceEqual(expected)) failures[index] = string.Join(", ", seen.Take(5));
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();

        Assert.Equal(new string?[] { null, null }, failures);
    }

    [Fact]
    public void With_no_engine_a_value_reads_its_initial_value_and_cannot_be_written()
    {
        string? read = null;
        Exception? written = null;
        // A new thread starts with no current engine. The exception is recorded there and checked
        // after the join.
        var th = new Thread(() =>
        {
            read = Tag.Value;
            written = Record.Exception(() => Tag.Value = "x");
        });
        th.Start();
        th.Join();

        Assert.Equal("unset", read);
        Assert.IsType<InvalidOperationException>(written);
    }

    [Fact]
    public void A_disposed_engine_gives_the_thread_back_to_no_engine()
    {
        var t = new TestHost();
        Assert.Same(t.Engine, Engine.Current);
        t.Dispose();
        Assert.Null(Engine.Current);
    }
}

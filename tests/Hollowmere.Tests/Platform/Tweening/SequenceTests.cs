/*
 * Checks the order and timing of tween sequences: appended and joined parts, gaps, callbacks,
 * loops, kills and lost targets. Callbacks write names into a shared journal, and tests compare it
 * with the expected order or with the frame on which a name first appeared. At 60 frames a second,
 * 0.5 s is 30 frames.
 */
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TweenRig _rig = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns an action that adds the entry when it is called, not when the sequence is built.
    /// </summary>
    private Action Note(string entry) => () => _journal.Add(entry);

    /// <summary>The frame on which each journal entry appeared.</summary>
    private Dictionary<string, int> RunAndTime(int frames)
    {
        var seen = new Dictionary<string, int>();
        _rig.Step(frames, frame =>
        {
            // TryAdd keeps the first frame, so an entry repeated by a loop is timed by its first
            // appearance.
            foreach (var e in _journal) seen.TryAdd(e, frame);
        });
        return seen;
    }

    [Fact]
    public void A_sequence_plays_its_parts_in_order_with_gaps_and_callbacks()
    {
        var b = float.NaN;
        // Zero means not seen yet, which works because frames are counted from 1. The setter reads
        // the captured frame variable, so the loop below must advance that same variable.
        var firstFrameOfB = 0;
        var frame = 0;
        var seq = Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 0.5f, _ => { }).OnComplete(Note("a")))
            .AppendInterval(0.25f)
            .AppendCallback(Note("gap over"))
            .Append(Tween.Value(0f, 1f, 0.5f, v => { b = v; if (firstFrameOfB == 0) firstFrameOfB = frame; }).OnComplete(Note("b")))
            .Join(Tween.Value(0f, 1f, 0.25f, _ => { }).OnComplete(Note("c")))
            .AppendCallback(Note("end"));
        seq.OnComplete(Note("sequence"));

        var seen = new Dictionary<string, int>();
        for (frame = 1; frame <= 120; frame++)
        {
            _rig.Step();
            foreach (var e in _journal) seen.TryAdd(e, frame);
        }

        // Part c is joined to b and is half as long, so it completes first although it was added
        // later.
        Assert.Equal(["a", "gap over", "c", "b", "end", "sequence"], _journal);
        // The first part ends at 30, the gap adds 15, c ends 15 frames after that and b 30 after
        // the gap, at 75.
        Assert.Equal(30, seen["a"]);
        Assert.Equal(45, seen["gap over"]);
        Assert.Equal(60, seen["c"]);
        Assert.Equal(75, seen["b"]);
        Assert.Equal(75, seen["sequence"]);
        // The next part writes its first value on the very frame the gap ends, so no frame is lost
        // between parts.
        Assert.Equal(45, firstFrameOfB);
        Assert.Equal(1f, b);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_to_part_reads_its_start_when_its_turn_comes()
    {
        var x = 0f;
        var samples = new List<float>();
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f))
            .Append(Tween.To(() => x, v => x = v, 3f, 0.5f));

        _rig.Step(60, _ => samples.Add(x));

        // From frame 31 on the second part runs. Had it read its start when the sequence was
        // built, it would begin at 0 and fall below 1.
        Assert.All(samples.Skip(30), v => Assert.InRange(v, 1f, 3f));
        Assert.Equal(3f, x);
    }

    [Fact]
    public void An_endless_yoyo_sequence_plays_forward_then_back()
    {
        var x = 0f;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo);
        // One value for every 15 frames. Forward and back take 120 frames, so the table repeats
        // after eight: frame 75 gives index 5, which is 1.5 on the way back.
        float[] expected = [0f, 0.5f, 1f, 1.5f, 2f, 1.5f, 1f, 0.5f];

        _rig.Step(480, frame =>
        {
            Assert.InRange(x, 0f, 2f);
            if (frame % 15 == 0) Assert.Equal(expected[frame / 15 % 8], x, 1e-4f);
        });
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_runs_its_callbacks_on_every_loop_and_completes_once()
    {
        var seq = Tween.Sequence()
            .AppendCallback(Note("start"))
            .AppendInterval(0.25f)
            .AppendCallback(Note("tick"))
            .SetLoops(3)
            .OnComplete(Note("done"));

        var seen = RunAndTime(60);

        Assert.Equal(["start", "tick", "start", "tick", "start", "tick", "done"], _journal);
        // Three loops of 15 frames; the completion comes after the last loop alone.
        Assert.Equal(45, seen["done"]);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_parts_and_later_callbacks()
    {
        var value = 0f;
        var part = Tween.Value(0f, 1f, 1f, v => value = v);
        var seq = Tween.Sequence().Append(part).AppendCallback(Note("end"));
        // Halfway through the part, so both the part and the callback after it are still to
        // finish.
        _rig.Step(30);

        seq.Kill();
        var atKill = value;
        _rig.Step(60);

        Assert.False(part.IsActive);
        Assert.Equal(atKill, value);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_part_whose_target_is_destroyed_is_skipped_and_the_sequence_goes_on()
    {
        var go = new GameObject("bubble");
        var steps = 0;
        Tween.Sequence()
            .Append(go.transform.ScaleTo(2f, 0.5f).OnStep(() => steps++).OnComplete(Note("scaled")))
            .AppendCallback(Note("end"));
        _rig.Step(10);

        Component.Destroy(go);
        // Gives the destruction a frame to take effect before the steps are counted.
        _rig.Step();
        var stepsAtDestroy = steps;
        // Runs well past the 30 frames the part would have lasted. Its own completion must stay
        // silent, while the callback after it still runs.
        _rig.Step(30);

        Assert.Equal(stepsAtDestroy, steps);
        Assert.Equal(["end"], _journal);
    }
}

/*
 * Checks single tweens against a clock of 60 frames a second: end values, easing, delays, loops,
 * time scale, kills, destroyed targets and failing callbacks. Each test starts tweens through the
 * static Tween methods or a transform, steps the rig and reads the values the setters wrote.
 * Expected numbers follow from the frame count, so a change in when a new tween starts counting
 * time would shift many of them.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TweenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void A_value_tween_lands_exactly_on_its_end_and_completes_once(Ease ease)
    {
        var value = float.NaN;
        var completions = 0;
        var tween = Tween.Value(0.1f, 0.7f, 1f, v => value = v).SetEase(ease).OnComplete(() => completions++);

        // One frame short of the second, so the tween must neither finish early nor need an extra
        // frame.
        _rig.Step(59);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        _rig.Step();
        Assert.Equal(0.7f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // Keeps stepping after the end to show that a finished tween does not complete again.
        _rig.Step(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Out_quad_is_the_default_ease()
    {
        var value = 0f;
        Tween.Value(0f, 1f, 1f, v => value = v);
        _rig.Step(30);
        // Half time on this curve gives 1 - 0.5 * 0.5 = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, value, 1e-4f);
    }

    [Fact]
    public void The_newer_of_two_tweens_on_one_value_writes_last_and_the_older_carries_on_after_it()
    {
        var value = 0f;
        var older = Tween.Value(0f, 10f, 1f, v => value = v);
        var newer = Tween.Value(100f, 200f, 0.5f, v => value = v);

        // Both tweens write the same variable each frame; the ranges do not overlap, so the value
        // tells which one wrote last.
        _rig.Step(29, _ => Assert.InRange(value, 100f, 200f));
        _rig.Step();
        Assert.Equal(200f, value);
        Assert.False(newer.IsActive);

        _rig.Step();
        Assert.True(older.IsActive);
        Assert.InRange(value, 0f, 10f);
        // Frame 60 in all: the older tween kept its own time while it was being overwritten, and
        // ends on schedule.
        _rig.Step(29);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void A_tween_started_in_update_shows_its_start_before_late_update_and_counts_time_from_the_next_frame()
    {
        var value = -1f;
        var seenInLateUpdate = new List<float>();
        var probe = new GameObject("probe").AddComponent<TweenProbe>();
        _rig.Step();
        probe.OnUpdate = () =>
        {
            Tween.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear);
            // Clears itself so that only one tween is started.
            probe.OnUpdate = null;
        };
        probe.OnLateUpdate = () => seenInLateUpdate.Add(value);

        _rig.Step(31);

        // The variable began at -1, so a 0 here shows that the start value was written in the same
        // frame. One frame later the tween has run 1/60 of 0.5 s, which is 1/30, and entry 30 is
        // its end.
        Assert.Equal(0f, seenInLateUpdate[0]);
        Assert.Equal(1f / 30f, seenInLateUpdate[1], 1e-5f);
        Assert.Equal(1f, seenInLateUpdate[30]);
    }

    [Fact]
    public void A_to_tween_waits_out_its_delay_untouched_and_then_starts_from_the_value_it_reads()
    {
        var x = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        _rig.Step(15);
        Assert.Equal(0f, x);
        // Changed from outside during the delay, on frame 15 of 30. The tween must leave it alone
        // and later take 4, not 0, as its start.
        x = 4f;
        _rig.Step(14);
        Assert.Equal(4f, x);

        _rig.Step(31);
        // Frame 60 is 30 frames after the delay, half of the way from 4 to 10.
        Assert.Equal(7f, x, 1e-4f);
        _rig.Step(30);
        Assert.Equal(10f, x);
    }

    /// <summary>
    /// What happens to the caller while its delayed call is waiting.
    /// </summary>
    public enum CallerState { Untouched, Deactivated, Destroyed }

    [Theory]
    [InlineData(CallerState.Untouched, true)]
    [InlineData(CallerState.Deactivated, true)]
    [InlineData(CallerState.Destroyed, false)]
    public void A_delayed_call_fires_after_its_seconds_unless_its_target_was_destroyed(CallerState state, bool fires)
    {
        var caller = new GameObject("caller");
        var calls = 0;
        Tween.Delay(1f, () => calls++).SetTarget(caller);

        _rig.Step(10);
        if (state == CallerState.Deactivated) caller.SetActive(false);
        if (state == CallerState.Destroyed) Component.Destroy(caller);
        // Frame 59, one short of the delay of a second.
        _rig.Step(49);
        Assert.Equal(0, calls);

        _rig.Step();
        Assert.Equal(fires ? 1 : 0, calls);
        // A second more, to show that the call does not repeat and that a destroyed target does
        // not merely put it off.
        _rig.Step(60);
        Assert.Equal(fires ? 1 : 0, calls);
    }

    [Fact]
    public void An_endless_yoyo_bounces_between_its_ends()
    {
        var x = 0f;
        var tween = Tween.To(() => x, v => x = v, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        _rig.Step(600, frame =>
        {
            Assert.InRange(x, 0f, 2f);
            // Each pass takes 30 frames: x is 2 at frame 30, 0 at frame 60, and 1 in the middle of
            // a pass in either direction.
            if (frame % 30 == 0) Assert.Equal(frame / 30 % 2 == 1 ? 2f : 0f, x, 1e-4f);
            if (frame % 30 == 15) Assert.Equal(1f, x, 1e-4f);
        });
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_zero_time_scale_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        float scaled = 0, unscaled = 0;
        var delayed = 0;
        Tween.Value(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tween.Value(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        Tween.Delay(0.5f, () => delayed++);
        _rig.Step(15);

        _rig.Engine.Clock.Scale = 0;
        _rig.Step(30);
        Assert.Equal(0.25f, scaled, 1e-4f);
        // The unscaled tween has run 15 + 30 frames, 0.75 of its second, while the scaled one
        // stays at 15.
        Assert.Equal(0.75f, unscaled, 1e-4f);
        Assert.Equal(0, delayed);

        _rig.Engine.Clock.Scale = 1;
        _rig.Step(15);
        Assert.Equal(0.5f, scaled, 1e-4f);
        // The delay counts scaled time too: 15 frames before the stop and 15 after it make up its
        // 0.5 s.
        Assert.Equal(1, delayed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_handle_stops_the_tween_where_it_is_or_at_its_end(bool complete)
    {
        var value = 0f;
        var completions = 0;
        var tween = Tween.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completions++);
        _rig.Step(30);

        tween.Kill(complete);
        // Read straight after the kill, before another frame, so the end value must be written by
        // Kill itself when complete is true.
        var atKill = value;
        _rig.Step(60);

        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1f : 0.5f, atKill, 1e-4f);
        Assert.Equal(atKill, value);
        // A plain kill skips the completion callback; completing runs it once.
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped_without_its_callbacks()
    {
        var go = new GameObject("coin text");
        var steps = 0;
        var completions = 0;
        var tween = go.transform.ScaleTo(new Vector3(3f), 1f).OnStep(() => steps++).OnComplete(() => completions++);
        _rig.Step(30);

        Component.Destroy(go);
        _rig.Step();
        var stepsAtDestroy = steps;
        // Goes past the frame on which the tween would have ended, so a late completion would
        // show.
        _rig.Step(60);

        Assert.False(tween.IsActive);
        Assert.Equal(stepsAtDestroy, steps);
        Assert.Equal(0, completions);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_own_tween()
    {
        var good = 0f;
        // The default ease passes 0.2 on frame 7, where 7/60 of the time gives about 0.22, so the
        // setter works for a few frames before it throws.
        var bad = Tween.Value(0f, 1f, 1f, v => { if (v > 0.2f) throw new InvalidOperationException("broken setter"); });
        var goodTween = Tween.Value(0f, 1f, 1f, v => good = v);

        _rig.Step(60);

        Assert.False(bad.IsActive);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken setter"));
        // Exactly one error: the failing setter is not called again on later frames.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(goodTween.IsActive);
        Assert.Equal(1f, good);
    }

    [Fact]
    public void A_scale_tween_changes_the_scale_alone()
    {
        var t = new GameObject("sign").transform;
        // Values unlike the defaults, so that a tween resetting position or rotation would be
        // noticed.
        t.localPosition = new Vector3(1f, 2f, 3f);
        t.localRotation = 30f;
        t.ScaleTo(2f, 0.5f);

        _rig.Step(30);

        Assert.Equal(new Vector3(1f, 2f, 3f), t.localPosition);
        Assert.Equal(30f, t.localRotation);
        Assert.Equal(new Vector3(2f), t.localScale);
    }
}

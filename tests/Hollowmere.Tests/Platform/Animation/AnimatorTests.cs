/*
 * Drives an Animator through a small controller of idle, walk and talk states and checks its
 * transitions, clip events, sprites, resets and allocations. The constructor builds the avatar
 * anew for each test, since xUnit makes one instance per test. Parameters or Play choose the
 * state, host steps or direct Tick calls advance the clip, and the results are read from the
 * transform, the sprite of the Body child and the calls a receiver component records. Most
 * expectations follow from the clip times set in the constructor.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly Sprite _idle = new(new VectorArt("idle", 10, 10), 10);
    private readonly Sprite _step = new(new VectorArt("step", 10, 10), 10);
    private readonly GameObject _go;
    private readonly Animator _animator;
    private readonly EventReceiver _receiver;
    private readonly SpriteRenderer _renderer;

    public AnimatorTests()
    {
        // idle holds y at 0; walk lifts y from 0 to 1 over a 1 s loop and steps at 0.25 and 0.75; talk is a 0.5 s one-shot.
        var idle = new AnimationClip("idle", 1f, loop: true).Key(ClipProperty.PositionY, 0f, 0f).Sprite(0f, _idle, "Body");
        // The Body sprite changes to the step picture at 0.5 s, the same moment as the PlayClip
        // event, which passes its string to the receiver.
        var walk = new AnimationClip("walk", 1f, loop: true)
            .Key(ClipProperty.PositionY, 0f, 0f).Key(ClipProperty.PositionY, 1f, 1f)
            .Sprite(0f, _idle, "Body").Sprite(0.5f, _step, "Body")
            .Event(0.25f, "PlayFootStep").Event(0.75f, "PlayFootStep")
            .Event(0.5f, "PlayClip", "step-clip");
        var talk = new AnimationClip("talk", 0.5f).Key(ClipProperty.ScaleY, 0f, 1f).Key(ClipProperty.ScaleY, 0.5f, 1.5f, Ease.InOutSine);
        // Walk is a bool and holds until changed, while talk is a trigger that its transition uses
        // up. The talk transition names no source state, and talk returns to idle by itself when
        // its clip ends.
        var controller = new AnimatorController()
            .Bool("walk").Trigger("talk")
            .State("idle", idle).State("walk", walk).State("talk", talk)
            .Transition("idle", "walk", AnimatorCondition.If("walk"))
            .Transition("walk", "idle", AnimatorCondition.IfNot("walk"))
            .Transition(null, "talk", AnimatorCondition.If("talk"))
            .TransitionAfter("talk", "idle");
        _go = new GameObject("avatar");
        // The child must be called Body, the name the clips' sprite keys use to find their
        // renderer.
        _renderer = new GameObject("Body", _go.transform).AddComponent<SpriteRenderer>();
        // Sits on the animator's own object, where clip events look for their methods.
        _receiver = _go.AddComponent<EventReceiver>();
        _animator = _go.AddComponent<Animator>(a => a.controller = controller);
    }

    public void Dispose() => _t.Dispose();

    private void Seconds(float s) => _t.Host.RunSeconds(s);
    private float Y => _go.transform.localPosition.Y;

    /// <summary>
    /// After 0.5 s of walking y is 0.5, and 15 more frames add 0.25. Continuing gives 0.75, while a
    /// restart gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)] // "walk" every frame continues
    [InlineData(true, 0.0f)]  // a switch away and back starts again
    public void Playing_the_current_state_continues_it(bool switchAway, float expectedY)
    {
        // The bool keeps the walk from leaving on its own.
        _animator.SetBool("walk", true);
        _animator.Play("walk");
        Seconds(0.5f);
        // Both Play calls fall in the same frame, so even a switch away with no time passing must
        // restart the walk.
        if (switchAway) _animator.Play("idle");
        _animator.Play("walk");
        for (var i = 0; i < 15; i++) { _animator.Play("walk"); _t.Host.Step(); }
        Assert.Equal(expectedY + 0.25f, Y, 2);
        Assert.Equal("walk", _animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_a_one_shot_leaves_at_its_end()
    {
        _t.Host.Step();
        _animator.SetTrigger("talk");
        // GetBool also reads a trigger, and it stays set until a step lets the transition take it.
        Assert.True(_animator.GetBool("talk"));
        _t.Host.Step();
        Assert.Equal("talk", _animator.CurrentStateName);
        Assert.False(_animator.GetBool("talk"));
        Seconds(0.25f);
        Assert.Equal("talk", _animator.CurrentStateName);
        Assert.InRange(_go.transform.localScale.Y, 1.2f, 1.3f); // in-out: halfway through, halfway up
        // Brings the talk to about 0.55 s, past the end of its 0.5 s clip.
        Seconds(0.3f);
        Assert.Equal("idle", _animator.CurrentStateName);

        // Resetting a trigger that is not set does no harm, and one set and then reset before a
        // step must not fire.
        _animator.ResetTrigger("talk");
        _animator.SetTrigger("talk");
        _animator.ResetTrigger("talk");
        _t.Host.Step();
        Assert.Equal("idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Bools_drive_transitions_and_unknown_parameters_are_harmless()
    {
        Assert.True(_animator.HasParameter("walk"));
        Assert.False(_animator.HasParameter("run"));
        _animator.SetTrigger("run");
        _animator.SetBool("run", true);
        _animator.SetBool("talk", true); // a trigger is not a bool
        Assert.False(_animator.GetBool("run"));
        Assert.False(_animator.GetBool("talk"));
        _animator.SetBool("walk", true);
        _t.Host.Step();
        Assert.Equal("walk", _animator.CurrentStateName);
        _animator.SetBool("walk", false);
        _t.Host.Step();
        Assert.Equal("idle", _animator.CurrentStateName);
        // An unknown state name logs a warning and leaves the current state playing.
        _animator.Play("fly");
        Assert.True(Log.Contains("no state 'fly'", LogLevel.Warning));
        Assert.Equal("idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Events_call_the_named_methods_on_the_objects_components_at_their_clip_times()
    {
        _animator.SetBool("walk", true);
        _animator.Play("walk");
        // Stops just short of the first footstep at 0.25 s; the next 0.1 s crosses it.
        Seconds(0.2f);
        Assert.Empty(_receiver.Calls);
        Seconds(0.1f);
        Assert.Equal(["PlayFootStep"], _receiver.Calls);
        Seconds(1.0f); // wraps the loop once: 0.5, 0.75, then 1.25 again
        Assert.Equal(["PlayFootStep", "PlayClip step-clip", "PlayFootStep", "PlayFootStep"], _receiver.Calls);

        // At speed 0 the clip time stands still. At normal speed these two seconds would add two
        // loops of three events.
        _animator.speed = 0;
        Seconds(2f);
        Assert.Equal(4, _receiver.Calls.Count);
    }

    [Fact]
    public void An_event_with_no_receiver_warns_once_and_a_receiver_type_narrows_the_call()
    {
        var other = _go.AddComponent<OtherReceiver>();
        // The 0.1 s loop passes its start at 0, 0.1, 0.2 and 0.3 s, so 0.35 s gives four calls.
        // Both receivers have a PlayClip method, and the type given here keeps the call from the
        // first.
        var clip = new AnimationClip("clips", 0.1f, loop: true).Event(0f, "PlayClip", "x", typeof(OtherReceiver)).Event(0f, "Missing");
        _animator.controller = new AnimatorController().State("clips", clip);
        Seconds(0.35f);
        Assert.Equal(4, other.Count);
        Assert.Empty(_receiver.Calls);
        // The missing method comes up on each loop as well, yet only one log entry may name it.
        Assert.Single(Log.Entries, e => e.Message.Contains("'Missing'"));
    }

    [Fact]
    public void Reactivation_starts_the_default_state_with_default_parameters()
    {
        _animator.SetBool("walk", true);
        // The walk begins through a transition during these steps, so its clip is still short of
        // the sprite key at 0.5 s; the next 0.2 s passes it.
        Seconds(0.5f);
        Assert.Equal("walk", _animator.CurrentStateName);
        Assert.Same(_idle, _renderer.sprite);
        Seconds(0.2f);
        Assert.Same(_step, _renderer.sprite);
        _go.SetActive(false);
        _go.SetActive(true);
        // Checked before any step: switching the object on must itself restore the state,
        // parameters, sprite and position.
        Assert.Equal("idle", _animator.CurrentStateName);
        Assert.False(_animator.GetBool("walk"));
        Assert.Same(_idle, _renderer.sprite);
        Assert.Equal(0f, Y, 3);
        // If the walk bool had survived, this step would carry the animator back to walk.
        _t.Host.Step();
        Assert.Equal("idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_walk_with_its_footsteps_does_not_allocate_once_warm()
    {
        var go = new GameObject("walker");
        new GameObject("Body", go.transform).AddComponent<SpriteRenderer>();
        // Only counts its calls, because a receiver that built strings would allocate and spoil
        // the measurement.
        var counter = go.AddComponent<OtherReceiver>();
        var clip = new AnimationClip("walk", 0.4f, loop: true)
            .Key(ClipProperty.PositionY, 0f, 0f).Key(ClipProperty.PositionY, 0.2f, 0.1f, Ease.OutQuad).Key(ClipProperty.Rotation, 0.4f, 5f)
            .Sprite(0f, _idle, "Body").Sprite(0.2f, _step, "Body")
            .Event(0.1f, "PlayClip", "step");
        // The bool starts true, so the animator leaves the clipless idle state for walk without
        // being told.
        var animator = go.AddComponent<Animator>(a => a.controller = new AnimatorController()
            .Bool("walk", true).State("idle", null).State("walk", clip)
            .Transition("idle", "walk", AnimatorCondition.If("walk")).Transition("walk", "idle", AnimatorCondition.IfNot("walk")));
        _t.Host.Step();
        // Two seconds of warm-up run five loops of the 0.4 s clip, so first-use costs, including
        // the event's receiver lookup, are paid before measuring. Tick is called directly to keep
        // the rest of the host out of the count.
        for (var i = 0; i < 120; i++) { animator.Play("walk"); animator.Tick(1f / 60f); }
        // Counts this thread's allocations only, so tests running on other threads do not add to
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) { animator.Play("walk"); animator.Tick(1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The counter covers warm-up and measured ticks together: 720 ticks are 12 s, or 30 loops.
        Assert.InRange(counter.Count, 29, 31); // one step every 0.4 s over 12 s
    }

    [Fact]
    public void A_state_and_a_transition_added_to_the_controller_while_it_plays_are_taken_at_once()
    {
        _t.Host.Step();
        Assert.Equal("idle", _animator.CurrentStateName);
        // The controller is changed in place and not assigned again. Walk is false by default, so
        // the new transition holds at the next step.
        _animator.controller!.State("sit", null).Transition("idle", "sit", AnimatorCondition.IfNot("walk"));
        _t.Host.Step();
        Assert.Equal("sit", _animator.CurrentStateName);
    }

    [Fact]
    public void A_state_played_for_the_first_time_and_a_switch_off_and_on_make_no_garbage()
    {
        // A twin goes through it all first, so only this animator's own first plays are measured.
        var twin = new GameObject("twin");
        new GameObject("Body", twin.transform).AddComponent<SpriteRenderer>();
        // Shares the controller but has its own playback state, so the twin warms the code and not
        // the animator under test.
        var twinAnimator = twin.AddComponent<Animator>(a => a.controller = _animator.controller);
        _t.Host.Step();
        FirstPlays(twinAnimator, twin);
        var before = GC.GetAllocatedBytesForCurrentThread();
        FirstPlays(_animator, _go);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten ticks are about 0.17 s, well inside the 0.5 s talk clip.
        Assert.Equal("talk", _animator.CurrentStateName);

        // Short of the walk's first event, whose receiver lookup is a first-use cost of its own.
        static void FirstPlays(Animator animator, GameObject go)
        {
            // Ten ticks of walk end near 0.17 s, before the event at 0.25 s. Switching off and on
            // then resets the animator to idle, from where the trigger starts talk.
            animator.SetBool("walk", true);
            for (var i = 0; i < 10; i++) animator.Tick(1f / 60f);
            go.SetActive(false);
            go.SetActive(true);
            animator.SetTrigger("talk");
            for (var i = 0; i < 10; i++) animator.Tick(1f / 60f);
        }
    }

    [Fact]
    public void After_a_switch_off_and_on_the_clips_find_the_children_as_they_are_then()
    {
        _animator.SetBool("walk", true);
        Seconds(0.7f);
        Assert.Same(_step, _renderer.sprite);
        // The renderer the clips were driving goes away, and a new child takes over its name.
        Component.Destroy(_renderer.gameObject);
        _t.Host.Step();
        var body = new GameObject("Body", _go.transform).AddComponent<SpriteRenderer>();
        _go.SetActive(false);
        _go.SetActive(true);
        // Switching the object off cleared the bool, so it must be set again before the walk can
        // reach its step sprite at 0.5 s.
        _animator.SetBool("walk", true);
        Seconds(0.7f);
        Assert.Same(_step, body.sprite);
    }

    /// <summary>
    /// Its method names must match the event names in the clips, as events find their methods by
    /// name; renaming one breaks the tests.
    /// </summary>
    private sealed class EventReceiver : Component
    {
        public readonly List<string> Calls = new();
        public void PlayFootStep() => Calls.Add("PlayFootStep");
        public void PlayClip(string clip) => Calls.Add("PlayClip " + clip);
    }

    /// <summary>
    /// Has only PlayClip, and counts without allocating, which suits both the type filter test and
    /// the allocation test.
    /// </summary>
    private sealed class OtherReceiver : Component
    {
        public int Count;
        public void PlayClip(string clip) => Count++;
    }
}

/*
 * Exercises one animal on open ground, from its flag machine to timed talks, coins, runs to the
 * player and facing. Spawn makes the animal with a voice, walk points and a distant player; Enter
 * and Act then put it into a state and send it an event. AnimalWorld.Flags turns the state into a
 * string for comparison. Timed tests advance the simulated clock by Run or RunUntil and compare
 * moments with a small tolerance for frame steps. Random talks are switched off unless a test asks
 * for them.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The animal's states, talks, coins and runs to the player, on open ground with a scripted player.</summary>
public sealed class AnimalTests : IDisposable
{
    private static readonly Vector2 Home = new(2f, 2f);
    /// <summary>
    /// About 10.3 units from Home, far enough that the player does not set off a talk until a test
    /// moves it closer.
    /// </summary>
    private static readonly Vector2 FarAway = new(11f, 7f);
    private readonly AnimalWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Timer talks are off unless asked for, so walks and modes are not interrupted at random.
    private Animal Spawn(float voiceSeconds = 1f, bool walkPoints = true, bool autoTalk = false)
    {
        // Without walk points the animal stays where it is, which keeps positions and timings
        // steady for tests about talking and coins.
        var a = _w.Spawn(Home, AnimalWorld.Voice(voiceSeconds),
            walkPoints ? _w.WalkPoints(new Vector2(6f, 2f), new Vector2(6f, 6f)) : _w.WalkPoints(),
            _w.Player(FarAway));
        a.autoTalk = autoTalk;
        return a;
    }

    // Brings a fresh animal into the named state.
    private void Enter(Animal a, string state)
    {
        switch (state)
        {
            case "waiting": break;
            // Walking begins by the wait timer and not by a call, so this state has to be waited
            // for; the others are entered at once.
            case "walking": Assert.True(_w.Host.RunUntil(() => a.IsMoving, 5f)); break;
            case "talking": a.PlayClip(0f, true, false); break;
            case "running": a.GoToPlayer(); break;
            case "cursed": a.StartCursedMode(new Vector3(4f, 4f, 0f)); break;
            case "circle": a.StartCircleCursedMode(_w.WalkPoints(new Vector2(4f, 4f)).GetChild(0)); break;
            case "edit": a.EditMode(true); break;
            default: throw new ArgumentException(state);
        }
    }

    private void Act(Animal a, string e)
    {
        // No time passes here, so the flags compared afterwards are those the event itself set,
        // before any update.
        switch (e)
        {
            case "talk": a.PlayClip(0f, true, false); break;
            case "whistle": a.GoToPlayer(); break;
            case "cursed": a.StartCursedMode(new Vector3(4f, 4f, 0f)); break;
            case "circle": a.StartCircleCursedMode(_w.WalkPoints(new Vector2(4f, 4f)).GetChild(0)); break;
            case "end cursed": a.EndCursedMode(); break;
            case "end circle": a.EndCursedCircleMode(); break;
            case "edit": a.EditMode(true); break;
            case "release": a.EditMode(false); break;
            default: throw new ArgumentException(e);
        }
    }

    /// <summary>
    /// Some events give way to the state: a whistle does not interrupt a talk or lead an animal out
    /// of a cursed mode, and a talk keeps the cursed flags. Starting a cursed mode, in contrast,
    /// ends a talk or a run.
    /// </summary>
    public static TheoryData<string, string, string> Machine => new()
    {
        // state, event, the flags right after it
        { "waiting", "talk", "talking canDetect" },
        { "walking", "talk", "talking canDetect" },
        { "talking", "talk", "talking canDetect" },
        { "running", "talk", "talking canDetect" },
        { "cursed", "talk", "talking cursed cursedGoing stopDetect" },
        { "waiting", "whistle", "moving toPlayer canMove canDetect" },
        { "walking", "whistle", "moving toPlayer canMove canDetect" },
        { "talking", "whistle", "talking canDetect" },
        { "cursed", "whistle", "moving cursed cursedGoing canMove stopDetect" },
        { "circle", "whistle", "moving circle circleGoing canMove" },
        { "waiting", "cursed", "moving cursed cursedGoing canMove stopDetect" },
        { "talking", "cursed", "moving cursed cursedGoing canMove stopDetect" },
        { "running", "cursed", "moving cursed cursedGoing canMove stopDetect" },
        { "waiting", "circle", "moving circle circleGoing canMove" },
        { "talking", "circle", "moving circle circleGoing canMove" },
        { "cursed", "end cursed", "waiting canMove stopDetect" },
        { "circle", "end circle", "waiting canMove" },
        { "waiting", "edit", "waiting canDetect edit" },
        { "walking", "edit", "moving canDetect edit" },
        { "edit", "release", "waiting canMove canDetect" },
    };

    [Theory]
    [MemberData(nameof(Machine))]
    public void Each_event_leaves_the_flags_of_the_table(string state, string e, string flags)
    {
        var a = Spawn();
        Enter(a, state);
        Act(a, e);
        Assert.Equal(flags, AnimalWorld.Flags(a));
        // The flags don't show a leftover run routine, which could later move the animal or change
        // its state, so it is checked separately.
        if (e is "talk" or "cursed" or "circle") Assert.False(a.HasGoToPlayerRoutine);
    }

    [Fact]
    public void A_new_animal_waits_then_walks_to_a_walk_point_and_waits_again()
    {
        var a = Spawn();
        // The timer is read before time runs. The clock begins near zero, so this value is also
        // the moment the walk should start.
        var wait = a.WaitTimer;
        Assert.InRange(wait, 1.5f, 4f);
        Assert.Equal("waiting canMove canDetect", AnimalWorld.Flags(a));
        Assert.True(_w.Host.RunUntil(() => a.IsMoving, 5f));
        Assert.InRange(_w.Engine.Clock.Time, wait - 0.05f, wait + 0.05f);
        Assert.True(_w.Host.RunUntil(() => !a.IsMoving, 10f), "never arrived");
        var p = new Vector2(a.transform.position.X, a.transform.position.Y);
        // Either walk point may be chosen, so arrival within 0.2 of one of them is enough.
        Assert.True(Vector2.Distance(p, new Vector2(6f, 2f)) <= 0.2f || Vector2.Distance(p, new Vector2(6f, 6f)) <= 0.2f, $"rests at {p}");
        Assert.True(a.IsWaiting);
        // The lower bound sits just under the 1.5 s minimum, as the new timer may already have run
        // for a frame.
        Assert.InRange(a.WaitTimer, 1.4f, 4f);
    }

    [Fact]
    public void Without_walk_points_an_animal_stands_and_talks_on_its_timer_with_a_coin_each_time()
    {
        var a = Spawn(voiceSeconds: 0.5f, walkPoints: false, autoTalk: true);
        var start = a.transform.position;
        var firstTalk = a.TalkTimer;
        Assert.True(_w.Host.RunUntil(() => a.IsTalking, 6f));
        Assert.InRange(_w.Engine.Clock.Time, firstTalk - 0.05f, firstTalk + 0.05f);
        Assert.Single(_w.Coins);
        // The next talk comes a talk interval of standing later: after the rest, not counting the talk itself.
        Assert.True(_w.Host.RunUntil(() => !a.IsTalking, 5f));
        // The interval is measured from here because the talk timer counts standing time only;
        // measured from the start of the talk it would exceed five seconds.
        var restEnded = _w.Engine.Clock.Time;
        Assert.True(_w.Host.RunUntil(() => a.IsTalking, 8f));
        Assert.InRange(_w.Engine.Clock.Time - restEnded, 4.9f, 5.1f);
        Assert.Equal(start, a.transform.position);
    }

    [Fact]
    public void A_delayed_talk_fires_the_trigger_at_once_the_voice_and_coin_at_the_delay_and_ends_after_its_rest()
    {
        var a = Spawn(voiceSeconds: 1f, walkPoints: false);
        var source = a.GetComponent<AudioSource>()!;
        var renderer = a.GetComponentInChildren<SpriteRenderer>()!;
        var animator = a.GetComponent<Animator>()!;
        var data = a.AnimalData;

        // A delay of 1.1 s and a voice of 1 s put the sound and the coin at 1.1 s and the voice's
        // end at 2.1 s. The checks below stand just before and just after those two moments.
        a.PlayClip(1.1f, true, true);
        Assert.True(animator.GetBool("talk"));
        Assert.Equal("talking canDetect", AnimalWorld.Flags(a));
        a.PlayClip(0f, true, false); // ignored: a talk is under way

        _w.Run(1.0f);
        Assert.False(source.isPlaying);
        Assert.Empty(_w.Coins);
        Assert.Same(data.idleSprite, renderer.sprite);
        _w.Run(0.15f);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.spatialBlend);
        Assert.Single(_w.Coins);
        Assert.Same(data.talkingSprite, renderer.sprite);

        _w.Run(0.9f); // 2.05 s
        Assert.Same(data.talkingSprite, renderer.sprite);
        _w.Run(0.1f); // 2.15 s
        Assert.Same(data.idleSprite, renderer.sprite);
        // The picture is idle again but the talk is not over: a rest follows the voice, and it
        // still counts as talking.
        Assert.True(a.IsTalking);
        Assert.True(_w.Host.RunUntil(() => !a.IsTalking, 3.5f));
        // With the voice ending at 2.1 s, this range allows a rest of one to three seconds and a
        // little tolerance.
        Assert.InRange(_w.Engine.Clock.Time, 3.1f, 5.15f);
        Assert.Equal("waiting canMove canDetect", AnimalWorld.Flags(a));
        // Still one coin, so the call made during the delay neither queued a second talk nor paid
        // for one.
        Assert.Single(_w.Coins);
    }

    [Fact]
    public void A_silent_animal_warns_and_does_not_talk()
    {
        var a = _w.Spawn(Home, voice: null);
        a.PlayClip(0f, true, false);
        Assert.True(_w.Engine.Log.Contains(Animal.NoClipWarning, LogLevel.Warning));
        Assert.False(a.IsTalking);
        // The return value is the length of the talk, so a missing voice gives zero, while a voice
        // of one second gives 1.
        Assert.Equal(0f, a.PlayCursedTalk(false, 1f));
    }

    /// <summary>
    /// Ending the cursed mode drops a coin, so two quick rounds test the cooldown: a second coin
    /// after 0.2 s is withheld, one after 0.4 s is given.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.4f, 2)]
    public void Two_coins_within_the_cooldown_give_one(float gap, int coins)
    {
        var a = Spawn(walkPoints: false);
        a.StartCursedMode(new Vector3(4f, 4f, 0f));
        a.EndCursedMode();
        _w.Run(gap);
        a.StartCursedMode(new Vector3(4f, 4f, 0f));
        a.EndCursedMode();
        Assert.Equal(coins, _w.Coins.Length);
    }

    [Fact]
    public void Ending_the_cursed_mode_again_replaces_the_detection_restore_instead_of_adding_one()
    {
        var a = Spawn(walkPoints: false);
        a.StartCursedMode(new Vector3(4f, 4f, 0f));
        a.EndCursedMode();
        Assert.Single(_w.Coins);
        _w.Run(5f);
        a.StartCursedMode(new Vector3(4f, 4f, 0f));
        a.EndCursedMode();
        _w.Run(5.5f); // 10.5 s after the first end
        // The first end, at 0 s, would have restored detection at about 10 s. At 10.5 s it is
        // still off, so the second end, at 5 s, has replaced that restore and moved it to about 15
        // s.
        Assert.False(a.CanDetectPlayer);
        Assert.True(a.StopDetectingPlayer);
        _w.Run(4.6f); // 10.1 s after the second
        Assert.True(a.CanDetectPlayer);
        Assert.False(a.StopDetectingPlayer);
    }

    /// <summary>
    /// Three ways for a run to finish: arriving, getting as close as the area allows, and the
    /// time-out. The second must end within 6 s, well before its time-out of 10 s.
    /// </summary>
    public static TheoryData<string, Vector2, float, float> Runs => new()
    {
        // player, where it stands, time-out, longest the run may take
        { "reachable", new Vector2(9f, 6f), 10f, 3f },
        { "off the area", new Vector2(9f, 30f), 10f, 6f },
        { "timed out", new Vector2(11f, 7f), 0.5f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_to_the_player_always_ends_and_pauses_before_waiting_again(string name, Vector2 player, float timeout, float longest)
    {
        var a = Spawn(walkPoints: false);
        // Detection is off so that coming near the player does not start a talk, which would end
        // the run for another reason.
        a.StopDetectingPlayer = true;
        a.goToPlayerTimeout = timeout;
        a.playerTransform!.position = new Vector3(player, 0);
        a.GoToPlayer();
        Assert.True(a.IsGoingToPlayer, name);
        Assert.True(_w.Host.RunUntil(() => !a.IsGoingToPlayer, longest), $"{name}: still running at {a.transform.position}");
        var ended = _w.Engine.Clock.Time;
        // Only the reachable player can be compared by distance: the run stops about 1.35 units
        // short, with 0.05 allowed for the last frame.
        if (name == "reachable")
            Assert.True(Vector2.Distance(new Vector2(a.transform.position.X, a.transform.position.Y), player) <= 1.35f + 0.05f);
        Assert.False(a.canMove);
        Assert.True(_w.Host.RunUntil(() => a.canMove, 3f));
        // After the run the animal stands still for about two seconds before it may move again.
        Assert.InRange(_w.Engine.Clock.Time - ended, 1.95f, 2.05f);
        Assert.True(a.IsWaiting, name);
    }

    [Fact]
    public void A_whistle_in_the_circle_mode_leaves_the_animal_on_its_way_to_its_slot()
    {
        var a = Spawn(walkPoints: false);
        var slot = _w.WalkPoints(new Vector2(5f, 2f)).GetChild(0);
        a.StartCircleCursedMode(slot);
        a.GoToPlayer();
        Assert.True(_w.Host.RunUntil(() => !a.IsGoingToCursedCircleTarget, 5f));
        // Being no longer on the way is not enough, as a whistle could have cancelled the walk;
        // the slot itself must have been reached.
        Assert.True(a.HasReachedCursedCircleTarget(0.15f));
        Assert.False(a.IsGoingToPlayer);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_edited_animal_does_not_talk_on_its_timer_after_an_earlier_talk_ends(bool edited, bool talksAgain)
    {
        var a = Spawn(voiceSeconds: 0.5f, walkPoints: false, autoTalk: true);
        a.PlayClip(0f, true, false);
        // The edit begins during the talk, so the talk's end, which gives canMove back, comes
        // after it. The edit must still keep the talk timer quiet.
        if (edited) a.EditMode(true);
        Assert.True(_w.Host.RunUntil(() => !a.IsTalking, 4f));
        Assert.True(a.canMove); // the talk's end gives it back, as before
        // Six seconds is longer than the five-second talk interval, so a false from RunUntil means
        // that the timer did not fire and not that the wait was too short.
        Assert.Equal(talksAgain, _w.Host.RunUntil(() => a.IsTalking, 6f));
    }

    [Fact]
    public void An_earlier_talks_end_does_not_cut_a_later_talk_short()
    {
        var a = Spawn(voiceSeconds: 1f, walkPoints: false);
        var renderer = a.GetComponentInChildren<SpriteRenderer>()!;
        a.PlayClip(0f, false, false);
        _w.Run(0.5f);
        // The cursed mode ends the first talk at 0.5 s, which allows a second to begin while the
        // first voice's end, due at 1 s, is still ahead.
        a.StartCursedMode(new Vector3(2f, 2f, 0f));
        Assert.Equal(1f, a.PlayCursedTalk(false, 1f));
        _w.Run(0.6f); // the first voice's end has passed; the second plays on
        // At 1.1 s the first end has passed, but the second voice lasts until 1.5 s, so the
        // talking picture must remain.
        Assert.Same(a.AnimalData.talkingSprite, renderer.sprite);
        Assert.True(a.IsTalking);
    }

    [Fact]
    public void A_player_close_by_makes_the_animal_talk_even_while_walking_with_a_forced_coin()
    {
        var a = Spawn(voiceSeconds: 0.5f);
        Assert.True(_w.Host.RunUntil(() => a.IsMoving, 5f));
        a.playerTransform!.position = a.transform.position + new Vector3(1.5f, 0f, 0f);
        // The player is looked for once a second, so 1.1 s covers one check whatever point of the
        // second it starts from.
        Assert.True(_w.Host.RunUntil(() => a.IsTalking, 1.1f));
        Assert.False(a.CanDetectPlayer);
        Assert.Single(_w.Coins);
        // It talks again after the rest and the next one-second check.
        Assert.True(_w.Host.RunUntil(() => !a.IsTalking, 4f));
        Assert.True(_w.Host.RunUntil(() => a.IsTalking, 1.1f));
    }

    /// <summary>
    /// The signs are opposite: the art looks left at scale 1, so walking right has to mirror it to
    /// -1.
    /// </summary>
    public static TheoryData<float, float> Facings => new()
    {
        // x velocity, the graphic root's x scale after
        { 1f, -1f },
        { -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_art_faces_the_way_it_walks(float direction, float scaleX)
    {
        // The single walk point lies four units to one side, at x 10 or x 2, which fixes the
        // direction of the walk.
        var a = _w.Spawn(new Vector2(6f, 4f), AnimalWorld.Voice(1f), _w.WalkPoints(new Vector2(6f + 4f * direction, 4f)), _w.Player(FarAway));
        a.autoTalk = false;
        Assert.True(_w.Host.RunUntil(() => a.IsMoving, 5f));
        _w.Run(0.3f);
        // The first child is the talking graphic and its first child carries the facing, so the
        // scale is read there and not on the animal itself.
        var root = a.transform.GetChild(0).GetChild(0);
        Assert.Equal(scaleX, root.localScale.X);
        Assert.True(_w.Host.RunUntil(() => !a.IsMoving, 6f));
        _w.Run(0.5f);
        Assert.Equal(scaleX, root.localScale.X); // standing keeps the last facing
    }
}

/*
 * Measures in frames how routines, waits, Invoke and posted work advance. The constructor makes
 * one Recorder and runs a frame, so that Awake, OnEnable and Start are over, then clears the
 * journal; tests therefore begin on a component that is already running. Most start a routine or
 * an Invoke and use FramesUntil to count the steps until an entry appears. The last two use the
 * Recorder's OnUpdate callback to begin an await or post work from inside a frame.
 */
using System.Collections;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Core;

public sealed class TimingTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _journal = new();
    private readonly Recorder _r;

    public TimingTests()
    {
        _r = new GameObject("r").AddComponent<Recorder>(r => r.Journal = _journal);
        _t.Host.Step();
        _journal.Clear();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Steps first and looks afterwards, so the smallest result is 1, even for an entry that was
    /// there before the call. If the entry has not come after limit frames the result is -1, which
    /// tests use to mean "never".
    /// </summary>
    private int FramesUntil(string entry, int limit = 600)
    {
        for (var i = 1; i <= limit; i++)
        {
            _t.Host.Step();
            if (_journal.Contains(entry)) return i;
        }
        return -1;
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        _r.StartRoutine(_r.Steps(null, null));
        Assert.Equal(["r.r0"], _journal);
        // A null wait lasts one frame, and each call counts afresh from the entry before it.
        Assert.Equal(1, FramesUntil("r.r1"));
        Assert.Equal(1, FramesUntil("r.r2"));
    }

    /// <summary>
    /// Columns are the kind of wait, the time scale and the frames expected. The -1 is what
    /// FramesUntil returns when the entry does not come: at scale 0 scaled time stands still, while
    /// real time still needs 60 frames.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // 1 s at 60 frames per second, with the time scale at 1 and at 0.
        { "scaled", 1f, 60 },
        { "real", 1f, 60 },
        { "scaled", 0f, -1 },
        { "real", 0f, 60 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_count_scaled_or_real_seconds(string kind, float timeScale, int expectedFrames)
    {
        GameTime.Scale = timeScale;
        _r.StartRoutine(_r.Steps(kind == "scaled" ? Wait.Seconds(1) : Wait.RealSeconds(1)));
        Assert.Equal(expectedFrames, FramesUntil("r.r1", limit: 200));
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        _r.StartRoutine(_r.Steps(null, null, null));
        _r.gameObject.SetActive(false);
        // Switching the object on again must not revive the routine. A null wait would end after
        // one frame, so five are ample to show it.
        _r.gameObject.SetActive(true);
        _t.Host.Step(5);
        Assert.DoesNotContain("r.r1", _journal);
    }

    [Fact]
    public void Routines_keep_running_when_only_the_component_is_disabled()
    {
        _r.StartRoutine(_r.Steps([null]));
        _r.enabled = false;
        Assert.Equal(1, FramesUntil("r.r1"));
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_fails_quietly()
    {
        _r.gameObject.SetActive(false);
        var routine = _r.StartRoutine(_r.Steps([null]));
        // The caller gets a routine that is already finished, and not even the part before the
        // first wait has run.
        Assert.True(routine.Finished);
        Assert.DoesNotContain("r.r0", _journal);
        Assert.True(Log.Contains("inactive", LogLevel.Warning));
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_its_routine_and_the_frames_go_on()
    {
        // Stays null, so the condition throws a NullReferenceException when it is evaluated; the !
        // only quiets the compiler.
        string? missing = null;
        _r.StartRoutine(_r.Steps(Wait.Until(() => missing!.Length > 0)));
        _t.Host.Step(3);
        Assert.True(Log.Contains("Recorder on 'r' (routine wait)", LogLevel.Error));
        Assert.Equal(3, _journal.Count(j => j == "r.Update"));
        Assert.DoesNotContain("r.r1", _journal);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        IEnumerator Outer()
        {
            yield return _r.StartRoutine(_r.Steps(Wait.Seconds(0.5f)));
            _journal.Add("outer");
        }
        _r.StartRoutine(Outer());
        var frames = FramesUntil("outer");
        // Half a second is 30 frames; the margin of two leaves room for the outer routine to
        // notice that the inner one has finished.
        Assert.InRange(frames, 30, 32);
        Assert.True(_journal.IndexOf("r.r1") < _journal.IndexOf("outer"));
    }

    [Fact]
    public void Invoke_calls_by_name_after_scaled_seconds_and_dies_with_its_component()
    {
        _r.Invoke(nameof(Recorder.Ping), 0.5f);
        Assert.True(_r.IsInvoking(nameof(Recorder.Ping)));
        Assert.InRange(FramesUntil("r.Ping"), 30, 31);

        _journal.Clear();
        // 0.1 s would fall due after about 6 frames, but the object is destroyed at the end of the
        // first, so 30 frames must pass without the call.
        _r.Invoke(nameof(Recorder.Ping), 0.1f);
        Component.Destroy(_r.gameObject);
        Assert.Equal(-1, FramesUntil("r.Ping", limit: 30));

        _r.Invoke("NoSuchMethod", 0);
        Assert.True(Log.Contains("NoSuchMethod", LogLevel.Warning));
    }

    [Fact]
    public void Continuations_run_on_a_later_frame_never_inline()
    {
        var tcs = new TaskCompletionSource();
        var steps = new List<string>();
        // The await begins inside Update, so that it captures the synchronization context in force
        // during a frame. The count check keeps later frames from starting a second one.
        _r.OnUpdate = _ =>
        {
            if (steps.Count > 0) return;
            steps.Add("awaiting");
            Continue();
        };

        async void Continue()
        {
            await tcs.Task;
            steps.Add($"resumed in frame {GameTime.FrameCount}");
        }

        _t.Host.Step();
        // Completed on another thread: the continuation must wait for the main thread's next frame.
        var other = new Thread(() => tcs.SetResult());
        other.Start();
        // Join makes sure that SetResult has returned before the steps are compared; had the
        // continuation run inline on that thread, its entry would be there by now.
        other.Join();
        Assert.Equal(["awaiting"], steps);
        var frame = _t.Engine.Clock.Frame;
        _t.Host.Step();
        Assert.Equal(["awaiting", $"resumed in frame {frame + 1}"], steps);
    }

    [Fact]
    public void Work_posted_during_a_frame_runs_at_the_start_of_the_next()
    {
        var ran = 0;
        // Posted work runs before Update in the next frame, so ran is already 1 when this callback
        // comes round again and nothing more is posted.
        _r.OnUpdate = _ => { if (ran == 0) SynchronizationContext.Current!.Post(_ => ran = 1, null); };
        _t.Host.Step();
        Assert.Equal(0, ran);
        _t.Host.Step();
        Assert.Equal(1, ran);
    }
}

using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>What the loop needs of a window: how it is seen, input in, a frame out, events polled.</summary>
internal interface IGameWindow
{
    WindowPresence Presence { get; }

    /// <summary>This frame's input and window size into the engine.</summary>
    void ReadInput(Engine engine);

    /// <summary>Draws the frame and shows it (which also polls the window's events).</summary>
    void Present(DisplayList display);

    /// <summary>Polls the window's events without drawing.</summary>
    void PollEvents();
}

/// <summary>
/// The window's frame loop: each frame steps the game on real time, then draws it or, when nobody can see it,
/// only polls events, and waits for the next frame. Watched, it runs at the game's target rate (or the display's
/// where the game sets none); unfocused, at a low rate, lower still where a frame costs much (a software renderer),
/// so the process keeps to a tenth of a core; minimised or hidden, it draws nothing and ticks slowly, handing the
/// game every second that passed, so audio, timers and adverts keep real time.
/// </summary>
internal sealed class WindowLoop
{
    public const int UnfocusedFrameRate = 15;
    /// <summary>Share of one core the process may use while unfocused, when the rate is lowered to keep to it.</summary>
    public const double UnfocusedCpuShare = 0.08;
    /// <summary>The unfocused window still shows the zoo moving, however costly a frame.</summary>
    public const double MinUnfocusedFrameRate = 0.5;
    public const int HiddenTickRate = 5;
    // A long stall (a dragged window, a debugger) must not arrive as one huge step while someone plays.
    public const float MaxFrameTime = 0.1f;
    public const float FixedFrameTime = 1f / 60f;
    // How often a resting loop looks whether the window is watched again.
    public const double WakeSlice = 0.1;
    // Resting, a longer gap (a suspended machine) is not made up.
    public const double MaxRestCatchUp = 5;

    private readonly Engine _engine;
    private readonly IGameWindow _window;
    private readonly IFrameClock _clock;
    private readonly bool _fixedFrames;
    private double _lastStep = double.NaN;
    private double _nextFrame;
    private double _lastCpu = double.NaN;
    private WindowPresence _lastPresence;
    // Process CPU seconds per unfocused frame, smoothed.
    private double _unfocusedFrameCost;

    /// <param name="fixedFrames">Steps a fixed 1/60 s and draws every frame, however the window is seen (a run that saves a picture).</param>
    public WindowLoop(Engine engine, IGameWindow window, IFrameClock clock, bool fixedFrames)
    {
        _engine = engine;
        _window = window;
        _clock = clock;
        _fixedFrames = fixedFrames;
    }

    /// <summary>How the window was seen in the last frame.</summary>
    public WindowPresence Presence { get; private set; }

    public void RunFrame()
    {
        var presence = _fixedFrames ? WindowPresence.Watched : _window.Presence;
        var cpu = _clock.CpuSeconds;
        if (presence == WindowPresence.Unfocused && _lastPresence == WindowPresence.Unfocused && !double.IsNaN(_lastCpu))
        {
            var cost = cpu - _lastCpu;
            _unfocusedFrameCost = _unfocusedFrameCost == 0 ? cost : _unfocusedFrameCost * 0.8 + cost * 0.2;
        }
        (_lastCpu, _lastPresence) = (cpu, presence);
        Presence = presence;
        var now = _clock.Now;
        var elapsed = double.IsNaN(_lastStep) ? 0 : now - _lastStep;
        _lastStep = now;
        _window.ReadInput(_engine);
        if (_fixedFrames || presence == WindowPresence.Watched)
        {
            _engine.Step(_fixedFrames ? FixedFrameTime : (float)Math.Min(elapsed, MaxFrameTime));
        }
        else
        {
            // Resting frames are far apart: every second is handed on, in steps the engine takes whole.
            var owed = Math.Min(elapsed, MaxRestCatchUp);
            do
            {
                var dt = (float)Math.Min(owed, Clock.MaximumDelta);
                _engine.Step(dt);
                owed -= dt;
            } while (owed > 1e-6);
        }
        if (presence == WindowPresence.Hidden) _window.PollEvents();
        else _window.Present(_engine.Display);

        var rate = FrameRate(presence, _engine.TargetFrameRate, _unfocusedFrameCost);
        if (rate <= 0) return;
        // On schedule from the last frame, so the rate holds; after a slow frame the schedule starts again from now.
        var after = _clock.Now;
        _nextFrame = Math.Max(_nextFrame + 1.0 / rate, after);
        // A long wait is cut into slices that look at the window, so one brought back is drawn at once.
        while (_clock.Now < _nextFrame)
        {
            _clock.WaitUntil(Math.Min(_nextFrame, _clock.Now + WakeSlice));
            if (_nextFrame - _clock.Now <= 0) break;
            _window.PollEvents();
            if (_window.Presence == WindowPresence.Watched && presence != WindowPresence.Watched) break;
        }
    }

    /// <summary>
    /// Frames a second for a window seen so, given the process CPU seconds an unfocused frame has been costing
    /// (0 when not known yet); 0 leaves pacing to vsync alone.
    /// </summary>
    public static double FrameRate(WindowPresence presence, int gameTarget, double unfocusedFrameCost) => presence switch
    {
        WindowPresence.Hidden => HiddenTickRate,
        WindowPresence.Unfocused => Math.Clamp(unfocusedFrameCost > 0 ? UnfocusedCpuShare / unfocusedFrameCost : UnfocusedFrameRate,
            MinUnfocusedFrameRate, gameTarget > 0 ? Math.Min(gameTarget, UnfocusedFrameRate) : UnfocusedFrameRate),
        _ => Math.Max(gameTarget, 0),
    };
}

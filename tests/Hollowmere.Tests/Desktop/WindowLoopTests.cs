using Hollowmere.Desktop;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Game.World;
using Hollowmere.World;

namespace Hollowmere.Tests.Desktop;

/// <summary>
/// The window's loop on a clock the test moves: how often it draws and ticks as the window is watched, unfocused
/// or minimised, and that the game keeps real time all along.
/// </summary>
public sealed class WindowLoopTests
{
    /// <summary>A clock whose waits pass at once; drawing a frame costs the process <see cref="FrameCost"/> CPU seconds.</summary>
    private sealed class TestClock : IFrameClock
    {
        public double Now { get; set; }
        public double CpuSeconds { get; set; }
        public double FrameCost { get; set; }

        public void WaitUntil(double seconds)
        {
            if (seconds > Now) Now = seconds;
        }
    }

    private sealed class TestWindow(TestClock clock) : IGameWindow
    {
        private WindowPresence _presence;

        /// <summary>From this time on the window is watched again.</summary>
        public double WatchedFrom { get; set; } = double.MaxValue;

        public double LastPresented { get; private set; }

        public WindowPresence Presence
        {
            get => clock.Now >= WatchedFrom ? WindowPresence.Watched : _presence;
            set => _presence = value;
        }
        public int Presented { get; private set; }
        public int Polled { get; private set; }

        public void ReadInput(Engine engine) { }

        public void Present(DisplayList display)
        {
            Presented++;
            LastPresented = clock.Now;
            clock.CpuSeconds += clock.FrameCost;
        }

        public void PollEvents() => Polled++;
    }

    // presence, seconds a drawn frame costs the CPU, frames drawn a second, ticks a second, share of a core used
    [Theory]
    [InlineData(WindowPresence.Watched, 0.002, 120, 120, 0.24)]
    [InlineData(WindowPresence.Unfocused, 0.002, 15, 15, 0.03)]
    // A software renderer: fewer frames, so the process keeps within its share.
    [InlineData(WindowPresence.Unfocused, 0.02, 4, 4, 0.08)]
    // Frames far apart: several steps each, so the game still gets every second.
    [InlineData(WindowPresence.Unfocused, 0.1, 0.8, 3.2, 0.08)]
    [InlineData(WindowPresence.Hidden, 0.1, 0, 5, 0)]
    public void The_loop_draws_and_ticks_at_the_rate_of_how_the_window_is_seen_and_keeps_real_time(
        WindowPresence presence, double frameCost, double drawnPerSecond, double ticksPerSecond, double cpuShare)
    {
        using var t = new TestHost();
        t.Engine.TargetFrameRate = 120;
        var clock = new TestClock { FrameCost = frameCost };
        var window = new TestWindow(clock) { Presence = presence };
        var loop = new WindowLoop(t.Engine, window, clock, fixedFrames: false);
        // Settle first: the unfocused rate follows what frames have been costing.
        while (clock.Now < 30) loop.RunFrame();
        var (start, drawn, frames, cpu, real) = (clock.Now, window.Presented, t.Engine.Clock.Frame, clock.CpuSeconds, t.Engine.Clock.RealTime);
        while (clock.Now < start + 60) loop.RunFrame();
        var seconds = clock.Now - start;

        Assert.Equal(drawnPerSecond, (window.Presented - drawn) / seconds, 1);
        Assert.Equal(ticksPerSecond, (t.Engine.Clock.Frame - frames) / seconds, 1);
        Assert.InRange((clock.CpuSeconds - cpu) / seconds, 0, cpuShare + 0.005);
        // Minimised, every tick still polls the window's events, so it comes back at once.
        if (presence == WindowPresence.Hidden) Assert.InRange(window.Polled, t.Engine.Clock.Frame, long.MaxValue);
        // Every second the clock moved reached the game.
        Assert.Equal(seconds, t.Engine.Clock.RealTime - real, 1);
    }

    [Theory]
    [InlineData(WindowPresence.Unfocused)]
    [InlineData(WindowPresence.Hidden)]
    public void A_window_watched_again_is_drawn_at_once_not_at_the_next_resting_frame(WindowPresence resting)
    {
        using var t = new TestHost();
        t.Engine.TargetFrameRate = 120;
        // A software renderer: unfocused frames are two seconds apart.
        var clock = new TestClock { FrameCost = 0.1 };
        var window = new TestWindow(clock) { Presence = resting };
        var loop = new WindowLoop(t.Engine, window, clock, fixedFrames: false);
        while (clock.Now < 30) loop.RunFrame();
        window.WatchedFrom = clock.Now + 0.7;
        while (window.LastPresented < window.WatchedFrom) loop.RunFrame();
        Assert.InRange(window.LastPresented - window.WatchedFrom, 0, WindowLoop.WakeSlice + 1e-9);
        Assert.Equal(WindowPresence.Watched, loop.Presence);
    }

    [Fact]
    public void A_run_that_saves_a_picture_draws_every_frame_on_a_fixed_step_even_when_minimised()
    {
        using var t = new TestHost();
        var clock = new TestClock();
        var window = new TestWindow(clock) { Presence = WindowPresence.Hidden };
        var loop = new WindowLoop(t.Engine, window, clock, fixedFrames: true);
        for (var i = 0; i < 30; i++) loop.RunFrame();
        Assert.Equal(30, window.Presented);
        Assert.Equal(30 * WindowLoop.FixedFrameTime, t.Engine.Clock.RealTime, 4);
    }

    [Fact]
    public void While_minimised_a_refill_still_ends_a_minute_after_it_began()
    {
        // Two left: a refill runs from the start of the game scene.
        using var world = HudCounterTests.Play(new Dictionary<string, long> { ["CoinMagnetRemaining"] = 2 });
        var magnet = world.Component<CoinMagnetManager>("Coin Magnet Manager");
        Assert.True(magnet.tweenIsAlive);
        var clock = new TestClock();
        var window = new TestWindow(clock) { Presence = WindowPresence.Hidden };
        var loop = new WindowLoop(world.Engine, window, clock, fixedFrames: false);
        var began = world.Engine.Clock.Time;

        while (world.Engine.Clock.Time < began + 59.5) loop.RunFrame();
        Assert.Equal(2, magnet.magnetRemaining);
        // Game time kept pace with the clock: the last tick, and the wait after it.
        Assert.InRange(clock.Now, 59.5 - 1e-3, 59.5 + 2.0 / WindowLoop.HiddenTickRate + 1e-3);
        while (world.Engine.Clock.Time < began + 60.5) loop.RunFrame();
        Assert.Equal(3, magnet.magnetRemaining);
        Assert.Equal(0, window.Presented);
    }
}

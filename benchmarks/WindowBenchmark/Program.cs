using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Hollowmere.Desktop;
using Hollowmere.Platform;
using Raylib_cs;

// The game in its real window (Xvfb will do): the main thread's CPU time per frame, with the renderers the
// display list looked at and the commands it made, for zoos of 25 and of 1000 animals; then the whole process's
// CPU while the window is minimised (hidden where nothing can minimise it) and while it is unfocused.
// Frames of the per-frame cases run uncapped, so the wait for the next frame is not counted as work.
if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(DisplayCheck.Prefix + problem);
    return 1;
}
const int warmup = 600, frames = 600, segments = 5;
const double idleSeconds = 6;
var dataDir = Directory.CreateTempSubdirectory("hollowmere-window-bench").FullName;
try
{
    using var host = new DesktopHost(new DesktopOptions { DataDirectory = dataDir, Seed = 1 });
    if (!host.Open()) return 1;
    var engine = host.Engine;
    Frame();
    Console.WriteLine($"renderer={Gl.Renderer()}");
    Console.WriteLine($"clock={ThreadClock.Kind}");
    BenchZoo.ToGameScene(engine, Frame, host);
    var placed = 0;
    BenchZoo.AddAnimals(engine, 25, ref placed);
    BenchZoo.AddCoins(engine, 200);
    var gameRate = engine.TargetFrameRate;

    FrameCase(25);
    IdleCase("minimised", () =>
    {
        Raylib.MinimizeWindow();
        for (var i = 0; i < 30 && !Raylib.IsWindowMinimized(); i++) Frame();
        if (Raylib.IsWindowMinimized()) return "minimised";
        // No window manager to minimise it: unmapped instead, which a desktop does to a minimised window too.
        Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        return "hidden";
    }, () =>
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    });
    IdleCase("unfocused", () =>
    {
        Focus(false);
        return Raylib.IsWindowFocused() ? "focused" : "unfocused";
    }, () => Focus(true));
    BenchZoo.AddAnimals(engine, 1000, ref placed);
    FrameCase(1000);
    return 0;

    void Frame()
    {
        if (host.RunFrame() is not null) throw new InvalidOperationException("The game ended during the benchmark.");
    }

    void FrameCase(int animals)
    {
        Focus(true);
        engine.TargetFrameRate = -1;
        for (var i = 0; i < warmup; i++) Frame();
        var times = new double[segments];
        long visited = 0, commands = 0;
        for (var s = 0; s < segments; s++)
        {
            double seconds = 0;
            for (var i = 0; i < frames / segments; i++)
            {
                var start = ThreadClock.Now();
                Frame();
                seconds += ThreadClock.Now() - start;
                visited += engine.Display.RenderersVisited;
                commands += engine.Display.Commands.Count;
            }
            times[s] = seconds * 1000 / (frames / segments);
        }
        Array.Sort(times);
        engine.TargetFrameRate = gameRate;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"animals={animals} main_thread_ms_per_frame={times[segments / 2]:0.000} renderers_visited={visited / frames} draw_commands={commands / frames}"));
    }

    void IdleCase(string name, Func<string> enter, Action leave)
    {
        Focus(true);
        for (var i = 0; i < 60; i++) Frame();
        var state = enter();
        for (var i = 0; i < 10; i++) Frame();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var stepped = 0;
        while (wall.Elapsed.TotalSeconds < idleSeconds)
        {
            Frame();
            stepped++;
        }
        var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var percent = used.TotalSeconds * 100 / wall.Elapsed.TotalSeconds;
        leave();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window={name} state={state} frames_per_second={stepped / wall.Elapsed.TotalSeconds:0.0} idle_cpu_percent={percent:0.0}"));
    }

    void Focus(bool on)
    {
        if (on)
        {
            Raylib.SetWindowFocused();
        }
        else
        {
            // Focus to the root window, as clicking on the desktop would.
            var root = Run("xwininfo", "-root").Split('\n').FirstOrDefault(l => l.Contains("Window id:"))?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
            if (root is not null) Run("xdotool", $"windowfocus {root}");
        }
        for (var i = 0; i < 30 && Raylib.IsWindowFocused() != on; i++) Frame();
    }

    static string Run(string file, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "";
        }
    }
}
finally
{
    Directory.Delete(dataDir, recursive: true);
}

internal static partial class Gl
{
    private const uint GlRenderer = 0x1F01;

    public static string Renderer()
    {
        try { return Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "unknown"; }
        catch (DllNotFoundException) { return "unknown"; }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}

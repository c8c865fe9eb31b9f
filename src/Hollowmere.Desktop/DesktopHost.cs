using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Runs the game in a raylib window: each frame reads input into the engine, steps it on real time and draws
/// its display list. With a frame count it steps a fixed 1/60 s instead, saves the last frame and exits.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    // A long stall (a dragged window, a debugger) must not arrive as one huge step.
    private const float MaxFrameTime = 0.1f;
    private const float FixedFrameTime = 1f / 60f;

    private readonly DesktopOptions _options;
    private DesktopFont? _font;
    private DisplayRenderer? _renderer;
    private Engine? _engine;
    private bool _windowOpen;
    private IDisposable? _sound;
    private MicrophoneSystem? _microphone;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
    }

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, "Hollowmere");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.Prefix + "the window could not be opened");
            return 1;
        }
        _windowOpen = true;
        // Escape belongs to the game (it closes panels), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);

        _font = DesktopFont.Load();
        _renderer = new DisplayRenderer(_font);
        var input = new RaylibInput();
        _engine = HollowmereGame.CreateEngine(new EngineOptions
        {
            DataDirectory = _options.DataDirectory,
            ServicesFile = _options.ServicesFile,
            Seed = _options.Seed,
            ScreenWidth = Raylib.GetRenderWidth(),
            ScreenHeight = Raylib.GetRenderHeight(),
        });
        _engine.TextMeasurer = _font;
        PlatformServices.Of(_engine).Browser = new SystemBrowser();
        _engine.Input.ReadClipboard = RaylibInput.ClipboardText;
        _engine.Input.WriteClipboard = RaylibInput.CopyText;
        _sound = RaylibAudioOutput.Attach(_engine);
        _microphone = DesktopMicrophone.Install(_engine, _options.MicFile);
        Log.Info($"Font: {_font.Name}");
        Log.Info(ButtonReleaseHook.Install() ? "Input: button releases hooked" : "Input: button releases read once a frame");
        _engine.Start();

        var frameRate = int.MinValue;
        for (var frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose()) return 0;
            if (_engine.TargetFrameRate != frameRate)
            {
                frameRate = _engine.TargetFrameRate;
                // 0 leaves pacing to vsync alone.
                Raylib.SetTargetFPS(frameRate < 0 ? 0 : frameRate);
            }

            input.Read(_engine.Input);
            // A minimised window reports no size on some systems; the game keeps its last one.
            var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (width > 0 && height > 0) _engine.SetScreenSize(width, height);
            var dt = _options.Frames is null ? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime) : FixedFrameTime;
            _engine.Step(dt);

            Raylib.BeginDrawing();
            _renderer.Draw(_engine.Display);
            var last = frame == _options.Frames;
            // Read back before EndDrawing swaps the buffers away.
            var saved = last && SaveScreenshot(_options.ScreenshotPath!);
            Raylib.EndDrawing();
            if (last) return saved ? 0 : 1;
        }
    }

    private static bool SaveScreenshot(string path)
    {
        // The command line has made the folder and checked that it can be written.
        var full = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved: {full}");
        else Log.Error($"Screenshot could not be written: {full}");
        return ok;
    }

    public void Dispose()
    {
        _sound?.Dispose();
        _sound = null;
        _microphone?.Release();
        _microphone = null;
        _engine?.Dispose();
        _engine = null;
        _renderer?.Dispose();
        _renderer = null;
        _font?.Dispose();
        _font = null;
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}

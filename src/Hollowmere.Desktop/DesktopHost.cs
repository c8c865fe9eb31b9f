using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Runs the game in a raylib window: each frame reads input into the engine, steps it on real time and draws
/// its display list, at a low rate or not at all when the window is unfocused or minimised (see
/// <see cref="WindowLoop"/>). With a frame count it steps a fixed 1/60 s instead, saves the last frame and exits.
/// </summary>
public sealed class DesktopHost : IDisposable, IGameWindow
{
    private readonly DesktopOptions _options;
    private DesktopFont? _font;
    private DisplayRenderer? _renderer;
    private Engine? _engine;
    private bool _windowOpen;
    private IDisposable? _sound;
    private MicrophoneSystem? _microphone;
    private RaylibInput? _input;
    private WindowLoop? _loop;
    private int _frame;
    private bool _screenshotSaved;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
    }

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public int Run()
    {
        if (!Open()) return 1;
        while (true)
        {
            var exit = RunFrame();
            if (exit is not null) return exit.Value;
        }
    }

    /// <summary>The running game, once <see cref="Open"/> has made it.</summary>
    internal Engine Engine => _engine ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Opens the window and sound and starts the game; false (said in one line) when no window opens.</summary>
    internal bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, "Hollowmere");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.Prefix + "the window could not be opened");
            return false;
        }
        _windowOpen = true;
        // Escape belongs to the game (it closes panels), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);

        _font = DesktopFont.Load();
        _renderer = new DisplayRenderer(_font);
        _input = new RaylibInput();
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
        // The loop paces frames itself, so raylib only swaps (with vsync where the display has it).
        Raylib.SetTargetFPS(0);
        _loop = new WindowLoop(_engine, this, new StopwatchFrameClock(), fixedFrames: _options.Frames is not null);
        return true;
    }

    /// <summary>One frame: input, a step of the game, drawing unless nobody can see it. The exit code once the run is over, else null.</summary>
    internal int? RunFrame()
    {
        var engine = Engine;
        if (Raylib.WindowShouldClose()) return 0;
        _frame++;
        _loop!.RunFrame();
        if (_frame == _options.Frames) return _screenshotSaved ? 0 : 1;
        return null;
    }

    /// <summary>How the window was seen in the last frame.</summary>
    internal WindowPresence Presence => _loop?.Presence ?? WindowPresence.Watched;

    WindowPresence IGameWindow.Presence =>
        Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() ? WindowPresence.Hidden
        : Raylib.IsWindowFocused() ? WindowPresence.Watched
        : WindowPresence.Unfocused;

    void IGameWindow.ReadInput(Engine engine)
    {
        _input!.Read(engine.Input);
        // A minimised window reports no size on some systems; the game keeps its last one.
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (width > 0 && height > 0) engine.SetScreenSize(width, height);
    }

    void IGameWindow.Present(DisplayList display)
    {
        Raylib.BeginDrawing();
        _renderer!.Draw(display);
        // Read back before EndDrawing swaps the buffers away.
        if (_frame == _options.Frames) _screenshotSaved = SaveScreenshot(_options.ScreenshotPath!);
        Raylib.EndDrawing();
    }

    void IGameWindow.PollEvents() => Raylib.PollInputEvents();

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

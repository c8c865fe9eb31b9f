using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

/// <summary>A headless engine at a given window size with a canvas, and short ways to build UI on it.</summary>
public sealed class UiHost : IDisposable
{
    private readonly string _dataDir;

    public UiHost(int width = 540, int height = 960)
    {
        _dataDir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "hollowmere-ui-" + Guid.NewGuid().ToString("N"))).FullName;
        Engine = new Engine(new EngineOptions { DataDirectory = _dataDir, Seed = 1, LogToConsole = false, ScreenWidth = width, ScreenHeight = height });
        if (Engine.GetSystem<UiSystem>() is null) Engine.AddSystem(new UiSystem());
        Host = new HeadlessHost(Engine);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => Engine.GetSystem<UiSystem>()!;

    public IEnumerable<DrawCommand> UiCommands => Engine.Display.Commands.Where(c => c.Ui);

    public DrawCommand Command(string source) => UiCommands.Single(c => c.Source == source);

    /// <summary>An object with a rect transform under <paramref name="parent"/> (the canvas by default), centred on its anchor.</summary>
    public GameObject Box(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.transform);
        go.AddComponent<RectTransform>(rt =>
        {
            rt.anchorMin = rt.anchorMax = anchor;
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
        });
        return go;
    }

    /// <summary>A full-canvas panel with a raycast-target image, as a modal backdrop.</summary>
    public GameObject Backdrop(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.transform);
        go.AddComponent<RectTransform>().FillParent();
        go.AddComponent<Image>().color = new Color(0, 0, 0, 128);
        return go;
    }

    /// <summary>A button with an image, centred at a canvas point, whose clicks are counted in <paramref name="clicks"/>.</summary>
    public Button Button(string name, Vector2 canvasCentre, List<string> clicks, Transform? parent = null, float size = 200f)
    {
        var go = Box(name, Vector2.Zero, canvasCentre, new Vector2(size), parent);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreenPoint(canvasPoint);

    public void Click(Vector2 canvasPoint) => Host.Click(Screen(canvasPoint));

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}

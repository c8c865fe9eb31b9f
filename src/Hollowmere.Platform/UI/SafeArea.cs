namespace Hollowmere.Platform;

/// <summary>
/// Fits its rectangle to the screen's safe area (the whole window on the desktop), again whenever the screen
/// changes. Place it directly under the canvas, so that its parent rectangle is the screen.
/// </summary>
public sealed class SafeArea : Component
{
    private RectF _fitted;
    private (int W, int H) _fittedScreen;

    public void Fit()
    {
        var screen = gameObject.Engine.Screen;
        var area = screen.SafeArea;
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        float w = screen.Width, h = screen.Height;
        // The safe area is y down from the top; anchors are y up from the bottom.
        rt.anchorMin = new(area.X / w, 1f - area.YMax / h);
        rt.anchorMax = new(area.XMax / w, 1f - area.Y / h);
        rt.anchoredPosition = default;
        rt.sizeDelta = default;
        _fitted = area;
        _fittedScreen = (screen.Width, screen.Height);
    }

    protected override void OnEnable() => Fit();

    protected override void Update()
    {
        var screen = gameObject.Engine.Screen;
        if (screen.SafeArea != _fitted || (screen.Width, screen.Height) != _fittedScreen) Fit();
    }
}

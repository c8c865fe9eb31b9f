namespace Hollowmere.Platform;

/// <summary>Something drawn on a canvas in its object's rectangle; with raycastTarget on, presses over it stop here.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;

    /// <summary>Takes presses over its rectangle (even when fully transparent) so nothing behind it gets them.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();
    public Canvas? canvas => UiLayout.CanvasOf(gameObject);

    /// <summary>Adds this graphic's shapes to the frame.</summary>
    public abstract void Draw(UiDrawContext ctx);
}

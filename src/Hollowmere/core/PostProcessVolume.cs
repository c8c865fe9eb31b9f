using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// The full-screen effect over the zoo: a tinted vignette drawn at <see cref="weight"/>, only while the volume
/// is global. The effects setting switches <see cref="isGlobal"/>; the cursed mode drives the weight.
/// </summary>
public sealed class PostProcessVolume : Graphic
{
    private static readonly Lazy<VectorArt> Vignette = new(DrawVignette);

    public bool isGlobal = true;

    private float _weight;

    public PostProcessVolume()
    {
        raycastTarget = false;
        color = Color.Hex("#3B1E54");
    }

    /// <summary>0 shows nothing, 1 the full effect.</summary>
    public float weight
    {
        get => _weight;
        set => _weight = Math.Clamp(value, 0f, 1f);
    }

    public bool IsShowing => isActiveAndEnabled && isGlobal && _weight > 0f;

    public override void Draw(UiDrawContext ctx)
    {
        if (!isGlobal || _weight <= 0f) return;
        ctx.Art(Vignette.Value, ctx.LocalRect, color.Fade(_weight));
    }

    private static VectorArt DrawVignette()
    {
        // Thin bands along each edge, layered: they add up to a smooth darkening towards the edges, deepest in the corners.
        const float w = 64f, h = 112f;
        const int layers = 48;
        var art = new VectorArt("ui.vignette", w, h);
        var paint = Paint.Filled(Color.White.WithAlpha(0.02f));
        for (var i = 1; i <= layers; i++)
        {
            var t = (float)i / layers;
            var across = 16f * t;
            var down = 22f * t;
            art.Rect(0f, 0f, w, down, paint);
            art.Rect(0f, h - down, w, down, paint);
            art.Rect(0f, down, across, h - 2f * down, paint);
            art.Rect(w - across, down, across, h - 2f * down, paint);
        }
        return art;
    }
}

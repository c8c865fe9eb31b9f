using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.Core;

/// <summary>
/// The full-screen effect over the zoo: a tinted vignette drawn at <see cref="weight"/>, only while the volume
/// is global. The effects setting switches <see cref="isGlobal"/>; the cursed mode drives the weight.
/// </summary>
public sealed class PostProcessVolume : Graphic
{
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
        ctx.Art(UiIcons.Vignette, ctx.LocalRect, color.Fade(_weight));
    }
}

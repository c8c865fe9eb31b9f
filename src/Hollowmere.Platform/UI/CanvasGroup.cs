namespace Hollowmere.Platform;

/// <summary>Fades, locks or makes click-through everything at and below its object.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below; 0 still takes presses unless raycasts are off.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes the buttons below non-interactable (and dimmed); pointer callbacks still arrive.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets presses pass through everything below to what lies behind.</summary>
    public bool blocksRaycasts { get; set; } = true;
}

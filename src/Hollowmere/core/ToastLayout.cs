using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// Keeps the shown toasts off every button drawn below them (the HUD's and those of an open panel): the stack
/// moves from its place under the coin row to the nearest height where it covers none.
/// </summary>
public sealed class ToastLayout : Component
{
    public RectTransform? container;
    public Canvas? canvas;

    /// <summary>Where the stack's top sits below the safe area's top when nothing is in the way, in canvas units.</summary>
    public float restOffset;
    public float gap = 18f;

    private readonly List<RectF> _buttons = new();

    protected override void LateUpdate()
    {
        if (container is null || canvas is null || container.transform.childCount == 0) return;
        container.anchoredPosition = new Vector2(container.anchoredPosition.X, -restOffset);
        if (StackRect() is not { } stack) return;
        Collect();
        var scale = canvas.scaleFactor;
        var screen = gameObject.Engine.Screen;
        var best = 0f;
        var bestDistance = float.MaxValue;
        foreach (var dy in Candidates(stack, gap * scale))
        {
            var moved = stack with { Y = stack.Y + dy };
            if (moved.Y < 0 || moved.YMax > screen.Height || MathF.Abs(dy) >= bestDistance || Covers(moved)) continue;
            (best, bestDistance) = (dy, MathF.Abs(dy));
        }
        if (bestDistance == float.MaxValue) return;
        container.anchoredPosition = new Vector2(container.anchoredPosition.X, -restOffset - best / scale);
    }

    private IEnumerable<float> Candidates(RectF stack, float gap)
    {
        yield return 0f;
        foreach (var b in _buttons)
        {
            yield return b.YMax + gap - stack.Y;
            yield return b.Y - gap - stack.YMax;
        }
    }

    private bool Covers(RectF stack)
    {
        foreach (var b in _buttons)
            if (b.Overlaps(stack)) return true;
        return false;
    }

    // The shown toasts on screen, as one box.
    private RectF? StackRect()
    {
        RectF? r = null;
        foreach (var child in container!.transform.Children)
        {
            if (!child.gameObject.activeInHierarchy || child.GetComponent<RectTransform>() is not { } rt) continue;
            var s = rt.screenRect;
            r = r is { } u ? u.Union(s) : s;
        }
        return r;
    }

    private void Collect()
    {
        _buttons.Clear();
        foreach (var button in FindObjectsOfType<Button>())
        {
            if (!button.isActiveAndEnabled) continue;
            if (button.GetComponentInParent<Canvas>() is not { } c || c.sortingOrder >= canvas!.sortingOrder) continue;
            if (button.GetComponent<RectTransform>() is { } rt) _buttons.Add(rt.screenRect);
        }
    }

}

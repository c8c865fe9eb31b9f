using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>
/// A bubble on the screen's border in the direction of the animal nearest the player, showing its picture, larger
/// as the animal comes closer, hidden while that animal is in view. The search runs every few tenths of a second;
/// placement and scale follow the remembered animal every frame.
/// </summary>
public sealed class ClosestAnimalBorderIndicator : Component
{
    public string animalTag = "Animal";
    public Transform? player;
    public Camera? targetCamera;
    public RectTransform? indicatorRoot;
    public Image? animalIcon;
    public Canvas? canvas;
    public float borderMargin = 80f;
    public bool hideIfTargetVisibleOnScreen = true;
    public bool useAnimalSprite = true;
    public float updateSearchInterval = 0.2f;
    public bool scaleWithDistance = true;
    public float minScale = 0.8f;
    public float maxScale = 1.2f;
    public float nearDistance = 3f;
    public float farDistance = 20f;
    public Transform? currentTarget;
    public float searchTimer;

    /// <summary>The HUD whose buttons the bubble keeps clear of: each shown child, with what sticks out of it (badges).</summary>
    public Transform? keepClearOf;

    // Between the bubble and a HUD button, in canvas units.
    private const float ClearGap = 12f;
    private readonly List<RectF> _blocked = new();

    public void SetPlayer(Transform target) => player = target;

    public void EnableCanvas(bool state) => canvas?.gameObject.SetActive(state);

    protected override void Update()
    {
        if (player is not { IsAlive: true } || targetCamera is not { IsAlive: true } || indicatorRoot is not { IsAlive: true } || canvas is not { IsAlive: true })
        {
            Show(false);
            return;
        }
        searchTimer -= GameTime.Delta;
        if (searchTimer <= 0f)
        {
            searchTimer = updateSearchInterval;
            currentTarget = FindNearest(animalTag, player.position);
            UpdateIcon();
        }
        if (currentTarget is not { IsAlive: true } target)
        {
            Show(false);
            return;
        }
        var v = targetCamera.WorldToViewportPoint(target.position);
        if (hideIfTargetVisibleOnScreen && v.Z >= 0 && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1)
        {
            Show(false);
            return;
        }
        Show(true);
        Place(targetCamera.WorldToScreenPoint(target.position), ScaleFor(Vector3.Distance(player.position, target.position)));
    }

    /// <summary>
    /// Puts the bubble on the border towards <paramref name="screenTarget"/> at <paramref name="scale"/>, moved the least
    /// way out of the HUD's buttons; returns its rectangle on screen.
    /// </summary>
    public RectF Place(Vector3 screenTarget, float scale)
    {
        if (indicatorRoot is null || canvas is null) return default;
        var screen = gameObject.Engine.Screen;
        var p = BorderPoint(screenTarget, screen.Width, screen.Height, borderMargin);
        var half = indicatorRoot.sizeDelta / 2f * scale * canvas.scaleFactor;
        p = KeepClear(p, half, screen.Width, screen.Height, Blocked(ClearGap * canvas.scaleFactor));
        // The root is anchored at the canvas's centre, so its anchored position is the point from that centre.
        indicatorRoot.anchoredPosition = canvas.ScreenToCanvasPoint(p) - canvas.size / 2f;
        indicatorRoot.transform.localScale = new Vector3(scale);
        return new RectF(p.X - half.X, p.Y - half.Y, half.X * 2f, half.Y * 2f);
    }

    /// <summary>
    /// <paramref name="p"/>, the centre of a box of <paramref name="half"/> extents, moved the shortest way found (out past
    /// one piece, or past one and then a neighbour, staying on the screen) so that the box overlaps none of
    /// <paramref name="blocked"/>; as it was when no such move exists.
    /// </summary>
    public static Vector2 KeepClear(Vector2 p, Vector2 half, float width, float height, IReadOnlyList<RectF> blocked)
    {
        if (Clear(p, half, blocked)) return p;
        var best = p;
        var bestDistance = float.MaxValue;
        // Index loops and no iterator: this runs every frame the bubble shows.
        for (var i = 0; i < blocked.Count; i++)
        {
            if (!Inside(p, half, blocked[i])) continue;
            for (var k = 0; k < 4; k++)
            {
                if (!Way(p, half, blocked[i], k, width, height, out var first)) continue;
                var d = Vector2.DistanceSquared(first, p);
                if (d >= bestDistance) continue;
                if (Clear(first, half, blocked))
                {
                    (best, bestDistance) = (first, d);
                    continue;
                }
                for (var j = 0; j < blocked.Count; j++)
                {
                    if (!Inside(first, half, blocked[j])) continue;
                    for (var m = 0; m < 4; m++)
                    {
                        if (!Way(first, half, blocked[j], m, width, height, out var second)) continue;
                        var d2 = Vector2.DistanceSquared(second, p);
                        if (d2 < bestDistance && Clear(second, half, blocked)) (best, bestDistance) = (second, d2);
                    }
                }
            }
        }
        return best;
    }

    private static bool Clear(Vector2 p, Vector2 half, IReadOnlyList<RectF> blocked)
    {
        for (var i = 0; i < blocked.Count; i++)
            if (Inside(p, half, blocked[i])) return false;
        return true;
    }

    private static bool Inside(Vector2 p, Vector2 half, RectF r) =>
        p.X > r.X - half.X && p.X < r.XMax + half.X && p.Y > r.Y - half.Y && p.Y < r.YMax + half.Y;

    // Way k (left, right, up, down) out of the piece r for the box at p; false when it leaves the screen.
    private static bool Way(Vector2 p, Vector2 half, RectF r, int k, float width, float height, out Vector2 w)
    {
        w = k switch
        {
            0 => new Vector2(r.X - half.X, p.Y),
            1 => new Vector2(r.XMax + half.X, p.Y),
            2 => new Vector2(p.X, r.Y - half.Y),
            _ => new Vector2(p.X, r.YMax + half.Y),
        };
        return w.X >= half.X && w.X <= width - half.X && w.Y >= half.Y && w.Y <= height - half.Y;
    }

    // The shown HUD pieces on screen, each grown by the gap and by whatever of its own sticks out of it.
    private List<RectF> Blocked(float gap)
    {
        _blocked.Clear();
        if (keepClearOf is not { IsAlive: true } hud || !hud.gameObject.activeInHierarchy) return _blocked;
        var pieces = hud.Children;
        for (var i = 0; i < pieces.Count; i++)
        {
            var child = pieces[i];
            if (!child.gameObject.activeInHierarchy || child.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.screenRect;
            var parts = child.Children;
            for (var j = 0; j < parts.Count; j++)
                if (parts[j].gameObject.activeInHierarchy && parts[j].GetComponent<RectTransform>() is { } inner) r = r.Union(inner.screenRect);
            _blocked.Add(new RectF(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap));
        }
        return _blocked;
    }


    /// <summary>The first tagged, active object with the smallest squared distance to <paramref name="from"/>; null when none.</summary>
    public static Transform? FindNearest(string tag, Vector3 from)
    {
        var scenes = Engine.Current!.Scenes;
        var best = new Nearest(tag, from);
        // Index walks over the hierarchy, so the search allocates nothing however many objects the zoo holds.
        Walk(scenes.ActiveScene.RootObjects, ref best);
        Walk(scenes.Persistent.RootObjects, ref best);
        return best.Transform;

        static void Walk(IReadOnlyList<GameObject> roots, ref Nearest best)
        {
            for (var i = 0; i < roots.Count; i++) Visit(roots[i].transform, ref best);
        }

        static void Visit(Transform t, ref Nearest best)
        {
            var go = t.gameObject;
            // An inactive object's children are inactive too.
            if (!go.activeSelf || !go.IsAlive || go.IsDestroying) return;
            if (go.tag == best.Tag)
            {
                var d = Vector3.DistanceSquared(t.position, best.From);
                if (d < best.Distance)
                {
                    best.Distance = d;
                    best.Transform = t;
                }
            }
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) Visit(children[i], ref best);
        }
    }

    private struct Nearest(string tag, Vector3 from)
    {
        public readonly string Tag = tag;
        public readonly Vector3 From = from;
        public float Distance = float.MaxValue;
        public Transform? Transform;
    }

    /// <summary>
    /// Where the ray from the screen's centre towards <paramref name="s"/> (screen pixels, z the depth; behind the
    /// camera mirrored) meets the rectangle inset <paramref name="margin"/> pixels from every edge.
    /// </summary>
    public static Vector2 BorderPoint(Vector3 s, float width, float height, float margin)
    {
        var x = s.X;
        var y = s.Y;
        if (s.Z < 0)
        {
            x = width - x;
            y = height - y;
        }
        var c = new Vector2(width / 2f, height / 2f);
        var d = new Vector2(x, y) - c;
        var length = d.Length();
        var dir = length > 0.00001f ? d / length : Vector2.Zero;
        var kx = MathF.Abs(dir.X) > 0.001f ? (width / 2f - margin) / MathF.Abs(dir.X) : float.MaxValue;
        var ky = MathF.Abs(dir.Y) > 0.001f ? (height / 2f - margin) / MathF.Abs(dir.Y) : float.MaxValue;
        var k = MathF.Min(kx, ky);
        return c + dir * k;
    }

    /// <summary>The uniform scale at <paramref name="distance"/>: the largest when near, the smallest when far.</summary>
    public float ScaleFor(float distance)
    {
        if (!scaleWithDistance || currentTarget is null) return 1f;
        var t = nearDistance == farDistance ? 0f : Math.Clamp((distance - farDistance) / (nearDistance - farDistance), 0f, 1f);
        return minScale + (maxScale - minScale) * t;
    }

    private void UpdateIcon()
    {
        if (animalIcon is null) return;
        if (currentTarget is null)
        {
            animalIcon.enabled = false;
            return;
        }
        if (useAnimalSprite)
        {
            var sprite = currentTarget.GetComponent<AnimalIndicatorTarget>()?.IconSprite
                ?? currentTarget.GetComponentInChildren<SpriteRenderer>()?.sprite;
            if (sprite is null)
            {
                animalIcon.enabled = false;
                return;
            }
            animalIcon.sprite = sprite;
        }
        animalIcon.enabled = true;
    }

    private void Show(bool state)
    {
        if (indicatorRoot is not { IsAlive: true } root) return;
        if (root.gameObject.activeSelf != state) root.gameObject.SetActive(state);
    }
}

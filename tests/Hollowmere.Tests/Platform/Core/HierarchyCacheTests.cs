/*
 * Applies named changes to a small object tree whose cached values have already been read once,
 * and compares what the engine reports with values recomputed from local data alone. The
 * constructor builds the tree through Make, which files its objects by name in _objects; Apply
 * turns the text of one step into a mutation. After each step CheckAgainstFreshWalk sets the
 * engine's placement, activity and sorting group against FreshWorld, FreshActive and FreshGroup. A
 * last frame is then run, and the bounds of the drawn sprites are compared with rectangles worked
 * out from the same fresh values and the camera.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Core;

/// <summary>
/// World placement, activity in the hierarchy and the sorting group are kept between changes: after every kind of
/// change they must equal what a fresh walk up the parents gives, and the frame must draw what is in view.
/// </summary>
public sealed class HierarchyCacheTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is made there.
    /// </summary>
    private readonly TestHost _t = new();
    private readonly Sprite _sprite = new(new VectorArt("dot", 10, 10), 10);
    private readonly Dictionary<string, GameObject> _objects = new();

    public HierarchyCacheTests()
    {
        new GameObject("camera").AddComponent<Camera>();
        // a → b → c (drawn), a → e (drawn); d holds a sorting group, f a switched-off one.
        var a = Make("a", null, new Vector3(1, 2, 0), new Vector3(2, 2, 1), 30);
        var b = Make("b", a, new Vector3(0.5f, -1, 0), new Vector3(1, 0.5f, 1), -45);
        Make("c", b, new Vector3(0.25f, 0.25f, 0), Vector3.One, 10).AddComponent<SpriteRenderer>(s => s.sprite = _sprite);
        Make("e", a, new Vector3(-1, 0, 0), Vector3.One, 0).AddComponent<SpriteRenderer>(s => s.sprite = _sprite);
        Make("d", null, new Vector3(-2, 1, 0), new Vector3(1.5f, 1.5f, 1), 90).AddComponent<SortingGroup>(g => g.sortingOrder = 7);
        var f = Make("f", null, new Vector3(0, -1, 0), Vector3.One, 0);
        f.AddComponent<SortingGroup>(g => g.sortingOrder = 9).enabled = false;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The position, scale and rotation are local to the parent, and a null parent makes a root.
    /// The object is filed under its name, which is how T and Apply reach it and how
    /// CheckAgainstFreshWalk comes to test it.
    /// </summary>
    private GameObject Make(string name, GameObject? parent, Vector3 position, Vector3 scale, float rotation)
    {
        var go = new GameObject(name, parent?.transform);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localRotation = rotation;
        return _objects[name] = go;
    }

    private Transform T(string name) => _objects[name].transform;

    /// <summary>
    /// Each entry is split at ", then " into steps for Apply. "a off, then on" gives "a off" and
    /// "on", while the plain comma in "c under d, world kept" splits nothing. A new step needs a
    /// case of the same text in Apply.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move a", "move c", "scale a", "scale b", "rotate a", "rotate b by its world rotation", "set c's world position",
        "c under d, world kept", "b under d, local kept", "c to the root", "b under d, then d moved", "b under f",
        "a off", "a off, then on", "b off, then c under d", "a off, then c under d", "d off, then c under d",
        "c under d, then d's group removed", "sorting group added to b", "c under a, then a moved and b scaled",
        "a set to where it is, then move a", "c set to where it is, then scale a", "b set to where it is, then c under d",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_cached_values_equal_a_fresh_walk_and_the_frame_draws_what_is_in_view(string change)
    {
        // Caches are filled first, so a stale one would show.
        _t.Host.Step();
        // The tuple is thrown away; what counts is that the four getters are called on each object
        // before anything changes.
        foreach (var go in _objects.Values) _ = (go.transform.position, go.transform.rotation, go.transform.lossyScale, go.activeInHierarchy);

        foreach (var step in change.Split(", then "))
        {
            // The check follows each step without a frame between, so a cached value has to be
            // right as soon as the change is made and not only after the next Step.
            Apply(step);
            CheckAgainstFreshWalk(change);
        }
        _t.Host.Step();
        CheckAgainstFreshWalk(change);

        // Every drawn renderer in view is in the frame, where a fresh walk puts it.
        var expected = new List<(string, RectF)>();
        // Only c and e carry a SpriteRenderer. They are listed in name order because the drawn
        // commands are sorted by Source before the two lists are compared.
        foreach (var name in new[] { "c", "e" })
        {
            var go = _objects[name];
            // Only activity is tested here, not the view. A new entry in Changes must therefore
            // leave c and e within the camera's view while they are active, or this list holds
            // more than the frame draws.
            if (!FreshActive(go.transform)) continue;
            var (p, r, s) = FreshWorld(go.transform);
            // A scale can be negative ("scale b" sets y to -1), but a rectangle needs a positive
            // size, hence Abs. Before any change c has the world scale (2 × 1 × 1, 2 × 0.5 × 1) =
            // (2, 1), so it is drawn at twice the sprite's width and once its height.
            var size = _sprite.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
            var centre = Camera.main!.WorldToScreenPoint(new Vector3(new Vector2(p.X, p.Y), 0));
            expected.Add((name, RectF.FromCenter(new Vector2(centre.X, centre.Y), size * Camera.main.PixelsPerUnit)));
            // Rotation plays no part in the expected rectangle: the bounds are compared as those
            // of the unrotated sprite.
            _ = r;
        }
        var drawn = _t.Host.Display.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => (c.Source, c.Bounds)).OrderBy(c => c.Source).ToList();
        Assert.Equal(expected, drawn);
    }

    /// <summary>
    /// The texts must match those in Changes to the letter. An unknown step throws, so a misspelt
    /// entry fails its test instead of passing without having changed anything.
    /// </summary>
    private void Apply(string step)
    {
        switch (step)
        {
            case "move a": T("a").localPosition += new Vector3(0.75f, -0.5f, 0); break;
            case "move c": T("c").localPosition = new Vector3(-0.3f, 0.6f, 0); break;
            case "scale a": T("a").localScale = new Vector3(0.5f, 1.25f, 1); break;
            case "scale b": T("b").localScale = new Vector3(2, -1, 1); break;
            case "rotate a": T("a").localRotation = 75; break;
            // World rotation is the sum along the parents, so with a at 30 a world value of 12
            // means a local one of 12 - 30 = -18 for b.
            case "rotate b by its world rotation": T("b").rotation = 12; break;
            case "set c's world position": T("c").position = new Vector3(0.1f, 0.2f, 0); break;
            case "c under d": T("c").SetParent(T("d")); break;
            case "c under d, world kept": T("c").SetParent(T("d"), worldPositionStays: true); break;
            case "b under d, local kept": T("b").SetParent(T("d"), worldPositionStays: false); break;
            case "b under d": T("b").SetParent(T("d")); break;
            case "b under f": T("b").SetParent(T("f")); break;
            case "c to the root": T("c").SetParent(null); break;
            case "c under a": T("c").SetParent(T("a")); break;
            case "d moved": T("d").position = new Vector3(0.5f, 0.5f, 0); break;
            case "a moved and b scaled": T("a").position = new Vector3(-0.5f, 0, 0); T("b").localScale = new Vector3(0.8f, 0.8f, 1); break;
            case "a set to where it is": Keep(T("a")); break;
            case "b set to where it is": Keep(T("b")); break;
            case "c set to where it is": Keep(T("c")); break;
            case "a off": _objects["a"].SetActive(false); break;
            case "a on": _objects["a"].SetActive(true); break;
            case "on": _objects["a"].SetActive(true); break;
            case "b off": _objects["b"].SetActive(false); break;
            case "d off": _objects["d"].SetActive(false); break;
            // Destroy takes effect at the end of a frame, so one is run here; without it the group
            // would still be alive when the check follows.
            case "d's group removed": Component.Destroy(_objects["d"].GetComponent<SortingGroup>()); _t.Host.Step(); break;
            case "sorting group added to b": _objects["b"].AddComponent<SortingGroup>(); break;
            default: throw new ArgumentException(step);
        }
    }

    // Every value set again to what it is; nothing may go stale for it.
    private static void Keep(Transform t)
    {
        t.localPosition = t.localPosition;
        t.localScale = t.localScale;
        t.localRotation = t.localRotation;
        t.position = t.position;
    }

    private void CheckAgainstFreshWalk(string change)
    {
        // Objects the step did not touch are checked as well, so a change that spreads too far
        // fails just like one that does not spread far enough.
        foreach (var (name, go) in _objects)
        {
            var t = go.transform;
            var (p, r, s) = FreshWorld(t);
            // Floats are compared exactly, with no tolerance. FreshWorld must therefore round as
            // the engine does, and rewriting its sums in an equivalent form can make these checks
            // fail.
            Assert.True(p == t.position, $"{change}: {name} position {t.position} != {p}");
            Assert.True(r == t.rotation, $"{change}: {name} rotation {t.rotation} != {r}");
            Assert.True(s == t.lossyScale, $"{change}: {name} scale {t.lossyScale} != {s}");
            Assert.True(FreshActive(t) == go.activeInHierarchy, $"{change}: {name} active");
            if (go.GetComponent<SpriteRenderer>() is { } renderer)
                Assert.Same(FreshGroup(t), renderer.Group);
        }
    }

    /// <summary>
    /// Recurses to the root and builds the world values on the way back, from local values only.
    /// For b at the start, the offset (0.5, -1) is scaled by a's (2, 2) to (1, -2), turned by 30
    /// and added to (1, 2); its rotation is 30 - 45 = -15 and its scale (2, 1, 1). Z is scaled but
    /// not turned.
    /// </summary>
    private static (Vector3, float, Vector3) FreshWorld(Transform t)
    {
        if (t.parent is null) return (t.localPosition, t.localRotation, t.localScale);
        var (pp, pr, ps) = FreshWorld(t.parent);
        var l = t.localPosition;
        var p = Transform.Rotate(new Vector2(l.X * ps.X, l.Y * ps.Y), pr);
        return (new Vector3(pp.X + p.X, pp.Y + p.Y, pp.Z + l.Z * ps.Z), pr + t.localRotation, ps * t.localScale);
    }

    private static bool FreshActive(Transform t) => t.gameObject.activeSelf && (t.parent is null || FreshActive(t.parent));

    /// <summary>
    /// The nearest group wins, beginning with the object itself; null means that no group was found
    /// up to the root. IsAlive is tested but enabled is not, so a switched-off group such as f's is
    /// not passed over for being off.
    /// </summary>
    private static SortingGroup? FreshGroup(Transform? t)
    {
        for (; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is SortingGroup g && c.IsAlive) return g;
        return null;
    }
}

/*
 * Holds a scene's root objects in order and walks their trees; children are reached through
 * transforms, not stored here. AddRoot moves an object between scenes, while RemoveRoot only drops
 * it from the list and leaves its Scene set.
 */
namespace Hollowmere.Platform;

/// <summary>A loaded scene: its root objects in sibling order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int buildIndex { get; }
    public string name { get; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        // Leaves the old list first, so no object is a root twice; adding a root again moves it to
        // the end.
        go.Scene?.RemoveRoot(go);
        go.Scene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        // The index counts after the removal: with A, B, C, moving A to 2 gives B, C, A.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Every object of the scene, parents before children, in sibling order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // Copies let the caller add or remove objects while the walk is under way.
        foreach (var root in _roots.ToArray())
            foreach (var go in Walk(root))
                yield return go;

        static IEnumerable<GameObject> Walk(GameObject go)
        {
            yield return go;
            foreach (var child in go.transform.Children.ToArray())
                foreach (var d in Walk(child.gameObject))
                    yield return d;
        }
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

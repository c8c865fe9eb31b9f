using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A named recipe for an object tree: what instantiating a prefab gives in an editor-built game.</summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Vector3 position, Transform? parent = null)
    {
        var go = build();
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = position;
        return go;
    }

    public T Instantiate<T>(Vector3 position, Transform? parent = null) where T : class =>
        Instantiate(position, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");

    public override string ToString() => Name;
}

using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.World;

/// <summary>Turns the map's solid shapes into static colliders.</summary>
public static class ZooPhysics
{
    /// <summary>One object under <paramref name="parent"/> holding a solid collider per fence, trunk, rock, pond and map edge.</summary>
    public static GameObject AddBlockers(ZooMapLayout layout, Transform? parent = null)
    {
        var go = new GameObject("Blockers", parent);
        foreach (var s in layout.BlockingShapes)
        {
            if (s.Kind == BlockingShapeKind.Circle)
                go.AddComponent<CircleCollider2D>(c =>
                {
                    c.offset = s.Center;
                    c.radius = s.Radius;
                });
            else
                go.AddComponent<BoxCollider2D>(c =>
                {
                    c.offset = s.Center;
                    c.size = s.Size;
                });
        }
        return go;
    }
}

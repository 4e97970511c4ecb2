using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Rendering;

/// <summary>Point queries against the box colliders of the current scene.</summary>
public static class Physics2D
{
    /// <summary>
    /// Every enabled collider on an object active in the tree whose box contains the point, in
    /// scene order: roots in order, each object before its children, children in order (depth
    /// first), and colliders of one object in component order. The order does not depend on z or
    /// sorting order; callers that want the top-most pick it themselves.
    /// </summary>
    public static BoxCollider2D[] OverlapPointAll(Vector2 worldPoint) => OverlapPointAll(World.Current, worldPoint);

    public static BoxCollider2D[] OverlapPointAll(World world, Vector2 worldPoint)
    {
        var hits = new List<BoxCollider2D>();
        foreach (var go in world.AllObjects(false))
            foreach (var c in go.Components)
                if (c is BoxCollider2D box && box.Enabled && !box.IsDestroyed && box.OverlapPoint(worldPoint))
                    hits.Add(box);
        return hits.ToArray();
    }

    /// <summary>The first collider <see cref="OverlapPointAll(Vector2)"/> would give, or null.</summary>
    public static BoxCollider2D? OverlapPoint(Vector2 worldPoint)
    {
        foreach (var go in World.Current.AllObjects(false))
            foreach (var c in go.Components)
                if (c is BoxCollider2D box && box.Enabled && !box.IsDestroyed && box.OverlapPoint(worldPoint))
                    return box;
        return null;
    }
}

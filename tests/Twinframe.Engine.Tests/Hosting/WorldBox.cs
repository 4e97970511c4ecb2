using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>Stands in for a sprite or collider: a box of the given size around the object.</summary>
public sealed class WorldBox : Component, IWorldBounds
{
    public Vector2 Size = new(1, 1);

    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var c = Transform.Position;
        min = c - new Vector3(Size / 2, 0);
        max = c + new Vector3(Size / 2, 0);
        return true;
    }
}

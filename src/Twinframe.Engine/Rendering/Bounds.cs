using System.Numerics;

namespace Twinframe.Engine.Rendering;

/// <summary>An axis-aligned box in world units: a centre and a full size.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }
    public Vector3 Size { get; }
    public Vector3 Extents => Size / 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>True when the point lies inside in x and y (z is ignored, the game is flat).</summary>
    public bool Contains2D(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);

    /// <summary>The axis-aligned box around the given points.</summary>
    public static Bounds Around(IReadOnlyList<System.Numerics.Vector3> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = System.Numerics.Vector3.Min(min, p);
            max = System.Numerics.Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    public override string ToString() => $"Center: {Center}, Size: {Size}";
}

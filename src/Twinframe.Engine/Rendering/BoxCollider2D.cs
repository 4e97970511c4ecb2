using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Rendering;

/// <summary>A box in the object's local x-y plane (world units before the object's scale),
/// centred on <see cref="Offset"/>; the point query finds it under the pointer.</summary>
public sealed class BoxCollider2D : SwitchableComponent, IWorldBounds
{
    public Vector2 Size = Vector2.One;
    public Vector2 Offset;

    /// <summary>True when the world point lies inside the box as the object's world transform
    /// (position, rotation, scale of it and its parents) places it. Edges count as inside.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsAttached) return false;
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(worldPoint, Transform.Position.Z), inverse);
        var half = new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) / 2f;
        const float epsilon = 1e-5f;
        return MathF.Abs(local.X - Offset.X) <= half.X + epsilon && MathF.Abs(local.Y - Offset.Y) <= half.Y + epsilon;
    }

    /// <summary>The four world corners of the box (local bottom-left, bottom-right, top-right, top-left).</summary>
    public Vector3[] GetWorldCorners()
    {
        var m = Transform.LocalToWorldMatrix;
        var h = Size / 2f;
        return new[]
        {
            Vector3.Transform(new Vector3(Offset.X - h.X, Offset.Y - h.Y, 0), m),
            Vector3.Transform(new Vector3(Offset.X + h.X, Offset.Y - h.Y, 0), m),
            Vector3.Transform(new Vector3(Offset.X + h.X, Offset.Y + h.Y, 0), m),
            Vector3.Transform(new Vector3(Offset.X - h.X, Offset.Y + h.Y, 0), m),
        };
    }

    /// <summary>The axis-aligned world box around the (possibly turned) collider.</summary>
    public Bounds Bounds
    {
        get
        {
            return Bounds.Around(GetWorldCorners());
        }
    }

    bool IWorldBounds.TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        if (!Enabled || !IsAttached) return false;
        var b = Bounds;
        min = b.Min;
        max = b.Max;
        return true;
    }
}

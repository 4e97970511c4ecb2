using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>
/// An anchored rectangle of the UI. A UI object's world position is in screen pixels (y up), and
/// <see cref="AnchoredPosition"/> is its pivot's offset from the point its anchors mark in the
/// parent's rectangle. The anchored position is kept when anchors, pivot or the parent's size
/// change; moving the transform directly (placing a pointer at a world position) moves it too.
/// </summary>
public sealed class RectTransform : Component, IScreenRectSource
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    [SerializeField] private Vector2 _anchoredPosition;

    /// <summary>The local position this rectangle last gave its transform; a different one means code moved it.</summary>
    private Vector3? _applied;

    /// <summary>Only the canvas sets this: the root's size in reference units.</summary>
    internal Vector2? rootSize;

    /// <summary>Makes a UI object named <paramref name="name"/> under <paramref name="parent"/> with its rectangle set.</summary>
    public static RectTransform Create(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size in local units: the share of the parent that the anchors span, plus <see cref="sizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (rootSize.HasValue) return rootSize.Value;
            var parent = ParentRect;
            if (parent == null) return sizeDelta;
            return parent.Size * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-pivot * size, size);
        }
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var (pmin, psize) = parent.Rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return pmin + psize * anchor;
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>Brings the transform and the anchored position in line, taking a direct move of the transform first.</summary>
    internal void Sync()
    {
        var lp = Transform.LocalPosition;
        if (_applied.HasValue && lp != _applied.Value)
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        Apply();
    }

    private void Apply()
    {
        var r = AnchorReference() + _anchoredPosition;
        var lp = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
        Transform.LocalPosition = lp;
        _applied = lp;
    }

    /// <summary>Syncs this rectangle and every rectangle above it, top first, so world positions are current.</summary>
    internal void SyncChain()
    {
        if (rootSize.HasValue) return;
        ParentRect?.SyncChain();
        Sync();
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var keep = AnchoredPosition;
        var parent = ParentRect?.Size ?? Vector2.Zero;
        if (axis == 0) sizeDelta.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        AnchoredPosition = keep;
    }

    /// <summary>The four corners in world units (screen pixels for a UI canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        WorldCorners(out var bottomLeft, out var topLeft, out var topRight, out var bottomRight);
        return new[] { bottomLeft, topLeft, topRight, bottomRight };
    }

    /// <summary>The four corners of <see cref="GetWorldCorners()"/>, without an array.</summary>
    public void GetWorldCorners(out Vector3 bottomLeft, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight) =>
        WorldCorners(out bottomLeft, out topLeft, out topRight, out bottomRight);

    private void WorldCorners(out Vector3 bottomLeft, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight)
    {
        SyncChain();
        var (min, size) = Rect;
        var m = Transform.LocalToWorldMatrix;
        bottomLeft = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        topLeft = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m);
        topRight = Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m);
        bottomRight = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m);
    }

    /// <summary>The axis-aligned screen rectangle (pixels, y up) around the corners.</summary>
    public (float X, float Y, float Width, float Height) ScreenRect()
    {
        // Masks ask for it for every graphic they clip, every frame: no corner array.
        WorldCorners(out var a, out var b, out var c, out var d);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return (minX, minY, maxX - minX, maxY - minY);
    }

    bool IScreenRectSource.TryGetScreenRect(int screenWidth, int screenHeight, out ScreenRect rect)
    {
        GetComponentInParent<Canvas>()?.Layout();
        var (x, y, w, h) = ScreenRect();
        rect = new ScreenSpace(screenWidth, screenHeight).ToTopLeft(x, y, w, h);
        return w > 0 && h > 0;
    }

    /// <summary>True when the screen point (pixels, y up) lies inside the rectangle, rotation included.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        SyncChain();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        var (min, size) = Rect;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }
}

using System.Numerics;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a quad. <see cref="Rect"/> is in texture pixels with a top-left
/// origin; <see cref="Pivot"/> is the point the object's position sits on, as a fraction of the
/// rect from its bottom-left corner ((0.5, 0.5) = centre, y up like the world).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
            throw new ArgumentException($"{texture.Path}: sprite rect {rect} has no area");
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"{texture.Path}: sprite rect {rect} lies outside the {texture.Width}x{texture.Height} picture");
        if (!(pixelsPerUnit > 0)) throw new ArgumentException($"{texture.Path}: pixels per unit must be positive");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>The whole texture, pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite Create(Texture texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public string Name { get; set; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units (rect size / pixels per unit).</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The sprite's box in its own space: size in world units, centred relative to the pivot.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Size;
            var center = new Vector2((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y);
            return new Bounds(new Vector3(center, 0), new Vector3(size, 0));
        }
    }

    public override string ToString() => Name;
}

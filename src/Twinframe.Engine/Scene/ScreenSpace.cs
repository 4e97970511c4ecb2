using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>
/// A screen (or picture, or render target) of a given size in pixels, and the one place where its
/// two ways of counting y meet. The engine counts y up from the bottom edge (input, camera, UI
/// layout, GL fragments); pictures, windows, script clicks and scene dumps count it down from the
/// top edge. x is the same in both. Every conversion between the two goes through here.
/// </summary>
/// <remarks>
/// The flip is its own inverse: <c>ToTopLeft(ToBottomLeft(p)) == p</c>. A rectangle changes the
/// corner it is given by: bottom-left in the engine, top-left on the picture.
/// </remarks>
public readonly record struct ScreenSpace(float Width, float Height)
{
    /// <summary>The screen a world draws to.</summary>
    public static ScreenSpace Of(World world) => new(world.ScreenWidth, world.ScreenHeight);

    /// <summary>The screen of the current world (what <see cref="Screen"/> reports).</summary>
    public static ScreenSpace Current => Of(World.Current);

    /// <summary>A y in one convention to the same row in the other.</summary>
    public float FlipY(float y) => Height - y;

    /// <summary>An engine point (y up) to a picture point (y down).</summary>
    public Vector2 ToTopLeft(Vector2 bottomLeft) => new(bottomLeft.X, Height - bottomLeft.Y);

    /// <summary>A picture point (y down) to an engine point (y up).</summary>
    public Vector2 ToBottomLeft(Vector2 topLeft) => new(topLeft.X, Height - topLeft.Y);

    /// <summary>As <see cref="ToTopLeft(Vector2)"/>; z is kept.</summary>
    public Vector3 ToTopLeft(Vector3 bottomLeft) => new(bottomLeft.X, Height - bottomLeft.Y, bottomLeft.Z);

    /// <summary>As <see cref="ToBottomLeft(Vector2)"/>; z is kept.</summary>
    public Vector3 ToBottomLeft(Vector3 topLeft) => new(topLeft.X, Height - topLeft.Y, topLeft.Z);

    /// <summary>An engine rectangle, given by its bottom-left corner and size, as a picture
    /// rectangle given by its top-left corner.</summary>
    public ScreenRect ToTopLeft(float x, float bottom, float width, float height) =>
        new(x, Height - (bottom + height), width, height);
}

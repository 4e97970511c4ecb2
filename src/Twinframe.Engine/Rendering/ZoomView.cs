using System.Numerics;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// One half of a zoomed play field: the half's <see cref="Area"/> (picture pixels, top-left
/// origin) shows the picture <c>Factor</c> times larger, <see cref="Centre"/> (a picture point of
/// that half) at the area's middle. Sprites clipped to <see cref="ClipType"/> draw through it.
/// </summary>
public readonly record struct ZoomHalf(int ClipType, Rect Area, Vector2 Centre)
{
    /// <summary>Where a picture point shows on screen while zoomed by <paramref name="factor"/>.</summary>
    public Vector2 ToScreen(Vector2 picture, float factor) => Area.Center + (picture - Centre) * factor;

    /// <summary>The picture point a screen point shows while zoomed by <paramref name="factor"/>.</summary>
    public Vector2 ToPicture(Vector2 screen, float factor) => Centre + (screen - Area.Center) / factor;
}

/// <summary>
/// The play field zoomed: both halves at the same <see cref="Factor"/>, each about its own
/// centre, each kept inside its area. Drawing only: a tap is mapped back through
/// <see cref="ZoomHalf.ToPicture"/> before anything is hit-tested.
/// </summary>
public sealed record ZoomView(float Factor, ZoomHalf First, ZoomHalf Second)
{
    /// <summary>The half that sprites clipped to <paramref name="clipType"/> belong to, if zoomed.</summary>
    public ZoomHalf? HalfFor(int clipType) =>
        clipType == First.ClipType ? First : clipType == Second.ClipType ? Second : null;
}

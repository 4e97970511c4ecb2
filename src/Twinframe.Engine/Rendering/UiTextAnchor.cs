namespace Twinframe.Engine.Rendering;

/// <summary>Where text sits in its rectangle: vertical (upper/middle/lower) x horizontal (left/center/right).</summary>
public enum UiTextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

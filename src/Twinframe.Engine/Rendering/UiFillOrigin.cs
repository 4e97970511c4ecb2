namespace Twinframe.Engine.Rendering;

/// <summary>Which edge a horizontal fill grows from.</summary>
public enum UiFillOrigin
{
    Left,
    Right,
}

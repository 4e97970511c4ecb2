namespace Twinframe.Game.Level;

/// <summary>How the screen is split into the two halves of the play field.</summary>
public enum ScreenDivideType
{
    /// <summary>Halves side by side: left and right.</summary>
    Horizontal = 0,

    /// <summary>Halves one above the other: top and bottom.</summary>
    Vertical = 1,
}

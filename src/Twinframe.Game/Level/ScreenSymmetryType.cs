namespace Twinframe.Game.Level;

/// <summary>How the twin half is built from the source half.</summary>
public enum ScreenSymmetryType
{
    Mirror = 0,
    Copy = 1,
}

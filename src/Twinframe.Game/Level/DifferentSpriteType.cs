namespace Twinframe.Game.Level;

/// <summary>How a difference differs between the halves.</summary>
public enum DifferentSpriteType
{
    /// <summary>Missing in one half.</summary>
    Hide = 0,

    /// <summary>Covered by its cover sprite in one half.</summary>
    Cover = 1,
}

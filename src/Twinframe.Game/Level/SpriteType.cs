namespace Twinframe.Game.Level;

/// <summary>The role of a picture sprite.</summary>
public enum SpriteType
{
    /// <summary>A plain picture sprite; never tappable.</summary>
    None = 0,

    /// <summary>A difference candidate.</summary>
    Different = 1,

    /// <summary>A sprite that covers a difference of cover kind in one half.</summary>
    Cover = 2,
}

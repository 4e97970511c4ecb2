namespace Twinframe.Game.Level;

/// <summary>What both halves show once a difference is found.</summary>
public enum SpriteHideEndType
{
    Show = 0,
    Hide = 1,
    Cover = 2,
}

namespace Twinframe.Game.Level;

/// <summary>The half of the screen a sprite or a tap belongs to; also indexes the half centres and clip materials.</summary>
public enum SpritePositionType
{
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
}

namespace Twinframe.Game.Shell;

/// <summary>The look of the guide pointer.</summary>
public enum GuideTipType
{
    NORMAL = 1,
    NORMAL_DOWN = 2,
    ROTATE = 3,
    SPRITE_LEFT = 4,
    SPRITE_RIGHT = 5,
}

namespace Twinframe.Game.Triggers;

/// <summary>Which half of the screen a test sprite is clipped to.</summary>
public enum ClipType
{
    Default = 0,
    ClipLeft = 1,
    ClipRight = 2,
}

namespace Twinframe.Game.Triggers;

/// <summary>What a trigger event does; also the index of its per-type lock.</summary>
public enum SpriteEventType
{
    Move = 0,
    Rotate = 1,
    Scale = 2,
    Color = 3,
    Enable = 4,
}

namespace Twinframe.Game.Triggers;

/// <summary>How the target of a move is given: an absolute point or an offset from the resting position.</summary>
public enum TriggerMoveEventType
{
    Position = 0,
    Offset = 1,
}

namespace Twinframe.Game.Triggers;

/// <summary>When a trigger event fires.</summary>
public enum SpriteTriggerType
{
    LevelTime = 0,
    DiffTarget = 1,
    FindNum = 2,
}

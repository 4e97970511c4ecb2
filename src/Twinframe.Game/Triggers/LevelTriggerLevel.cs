/*
 * Forwards trigger code's view of a level to one LevelController and keeps no state of its own;
 * the two coordinate conversions go to static SpriteController methods.
 */
using System.Numerics;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>The current level seen through <see cref="ITriggerLevel"/>.</summary>
internal sealed class LevelTriggerLevel : ITriggerLevel
{
    private readonly LevelController _level;

    public LevelTriggerLevel(LevelController level) => _level = level;

    /// <summary>
    /// Handlers are stored on the level's own event, so one added here can be removed through
    /// another wrapper of the same level.
    /// </summary>
    public event Action<int>? OnFindDiff
    {
        add => _level.OnFindDiff += value;
        remove => _level.OnFindDiff -= value;
    }

    public int ignoreTouchFlag
    {
        get => _level.ignoreTouchFlag;
        set => _level.ignoreTouchFlag = value;
    }

    public bool IsMirrorLevel => _level.levelInfo.symmetryType == ScreenSymmetryType.Mirror;

    public Vector3 SourceToMirrorPos(Vector3 sourcePos) => SpriteController.SourceToMirrorPos(sourcePos);

    public Vector3 SourceToMirrorOffset(Vector3 offset) => SpriteController.SourceToMirrorOffset(offset);
}

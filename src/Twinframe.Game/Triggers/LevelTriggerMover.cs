/*
 * Forwards both values to the wrapped SpriteMoveController without caching them, so a trigger's
 * write reaches the mover directly and several wrappers of one mover agree.
 */
using System.Numerics;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>A level sprite's parallax mover seen through <see cref="ITriggerMover"/>.</summary>
internal sealed class LevelTriggerMover : ITriggerMover
{
    private readonly SpriteMoveController _mover;

    public LevelTriggerMover(SpriteMoveController mover) => _mover = mover;

    public Vector3 initPos
    {
        get => _mover.initPos;
        set => _mover.initPos = value;
    }

    public Vector3 triggerAnimOffset
    {
        get => _mover.triggerAnimOffset;
        set => _mover.triggerAnimOffset = value;
    }
}

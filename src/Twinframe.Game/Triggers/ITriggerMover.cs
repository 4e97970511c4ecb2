namespace Twinframe.Game.Triggers;

/// <summary>
/// The two values of the sprite's parallax mover that a move action uses: the resting position and
/// the offset a running move adds to it. The mover places the sprite at rest + parallax + offset.
/// </summary>
public interface ITriggerMover
{
    System.Numerics.Vector3 initPos { get; set; }

    System.Numerics.Vector3 triggerAnimOffset { get; set; }
}

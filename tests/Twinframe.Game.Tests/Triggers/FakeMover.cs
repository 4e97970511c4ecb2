using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

public sealed class FakeMover : Behaviour, ITriggerMover
{
    public Vector3 initPos { get; set; }

    public Vector3 triggerAnimOffset { get; set; }

    /// <summary>Where the mover would place the sprite (no parallax in these scenes).</summary>
    public Vector3 Placed => initPos + triggerAnimOffset;
}

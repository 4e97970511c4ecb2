using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>
/// A component with an extent in the world (a sprite renderer, a box collider). The automation
/// runner turns it into a screen rectangle through the main camera.
/// </summary>
public interface IWorldBounds
{
    /// <summary>The axis-aligned world box it covers; false when it covers nothing now (disabled, no sprite).</summary>
    bool TryGetWorldBounds(out Vector3 min, out Vector3 max);
}

using Twinframe.Engine.Scene;

namespace Twinframe.Game.Triggers;

/// <summary>Finds the level that trigger events belong to: the one level object of the scene.</summary>
public static class TriggerLevel
{
    public static ITriggerLevel? Current => GameObject.FindObjectOfType<ITriggerLevel>(includeInactive: true);
}

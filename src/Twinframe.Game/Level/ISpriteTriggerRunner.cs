using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>
/// What a sprite needs of its trigger-animation runner. The runner behaviour implements this, so
/// the sprite can arm it, give a twin a runner of the same kind and ask whether a show/hide action
/// has hidden it, without depending on the runner's own code.
/// </summary>
public interface ISpriteTriggerRunner
{
    /// <summary>Arms the runner's records once the level is composed.</summary>
    void DelayInit();

    /// <summary>Builds this (twin's) runner's records from the runner on <paramref name="target"/>.</summary>
    void CopyTarget(GameObject target);

    /// <summary>The visibility last set by a show/hide action (true when none ran).</summary>
    bool IsEnableEventEnable();
}

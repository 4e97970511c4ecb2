using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>
/// Where trigger events find the sprite, mover and level they work on: the level's own behaviours,
/// or any behaviour that offers the trigger interfaces itself (small scenes and tests do).
/// </summary>
public static class TriggerLevel
{
    /// <summary>The running level.</summary>
    public static ITriggerLevel? Current =>
        LevelController.GetInstance() is { IsDestroyed: false } level && level.GameObject.World == World.Current
            ? new LevelTriggerLevel(level)
            : GameObject.FindObjectOfType<ITriggerLevel>(includeInactive: true);

    /// <summary>The sprite of the object that <paramref name="c"/> is on.</summary>
    public static ITriggerSprite? SpriteOf(Component? c)
    {
        if (c == null || c.IsDestroyed) return null;
        if (c.GetComponent<SpriteController>() is { } sprite) return new LevelTriggerSprite(sprite);
        return c as ITriggerSprite ?? c.GetComponent<ITriggerSprite>();
    }

    /// <summary>The parallax mover of the object that <paramref name="c"/> is on.</summary>
    public static ITriggerMover? MoverOf(Component c) =>
        c.GetComponent<SpriteMoveController>() is { } mover ? new LevelTriggerMover(mover) : c.GetComponent<ITriggerMover>();
}

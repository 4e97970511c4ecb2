/*
 * Forwards trigger calls to one SpriteController and holds nothing but that reference.
 */
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>A level's difference sprite seen through <see cref="ITriggerSprite"/>.</summary>
internal sealed class LevelTriggerSprite : ITriggerSprite
{
    private readonly SpriteController _sprite;

    public LevelTriggerSprite(SpriteController sprite) => _sprite = sprite;

    public GameObject GameObject => _sprite.GameObject;

    public bool isSource => _sprite.isSource;

    /// <summary>
    /// Builds a new wrapper on each read, so compare twins by GameObject, not by reference. A
    /// destroyed twin reads as null.
    /// </summary>
    public ITriggerSprite? target => _sprite.target is { IsDestroyed: false } t ? new LevelTriggerSprite(t) : null;

    public event Action? OnFindTarget
    {
        add => _sprite.OnFindTarget += value;
        remove => _sprite.OnFindTarget -= value;
    }

    public void SetVisible(bool isVisible) => _sprite.SetVisible(isVisible);
}

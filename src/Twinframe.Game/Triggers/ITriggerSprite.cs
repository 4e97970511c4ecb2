using Twinframe.Engine.Scene;

namespace Twinframe.Game.Triggers;

/// <summary>
/// The difference sprite as its trigger runner sees it: which half it is in, its twin, its
/// visibility switch and its found event. The level's sprite controller provides it.
/// </summary>
public interface ITriggerSprite
{
    GameObject GameObject { get; }

    /// <summary>True for the authored sprite of the source half, false for the twin built from it.</summary>
    bool isSource { get; }

    /// <summary>The sprite of the other half.</summary>
    ITriggerSprite? target { get; }

    /// <summary>Raised once, when the sprite is found.</summary>
    event Action? OnFindTarget;

    /// <summary>Switches the sprite's touch area and renderer.</summary>
    void SetVisible(bool isVisible);
}

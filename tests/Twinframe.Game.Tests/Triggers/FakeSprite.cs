/*
 * Plays a sprite's part for trigger runners: it keeps the last visibility it was given, points to
 * its twin, and raises OnFindTarget on request.
 */
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

public sealed class FakeSprite : Behaviour, ITriggerSprite
{
    public bool source = true;
    public FakeSprite? twin;
    public bool visible = true;

    public event Action? OnFindTarget;

    bool ITriggerSprite.isSource => source;

    ITriggerSprite? ITriggerSprite.target => twin;

    public void SetVisible(bool isVisible) => visible = isVisible;

    public void RaiseFound() => OnFindTarget?.Invoke();
}

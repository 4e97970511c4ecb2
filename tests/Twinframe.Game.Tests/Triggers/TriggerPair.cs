using Twinframe.Engine.Rendering;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

/// <summary>A source sprite with its runner and the twin built from it.</summary>
public sealed record TriggerPair(
    FakeSprite Source, FakeSprite Twin,
    SpriteTriggerAnimateController SourceRunner, SpriteTriggerAnimateController TwinRunner,
    FakeMover SourceMover, FakeMover TwinMover,
    SpriteRenderer SourceRenderer, SpriteRenderer TwinRenderer);

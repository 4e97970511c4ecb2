using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

/// <summary>
/// The smallest level a trigger needs: a level object, sprite pairs with movers, renderers and
/// runners, set up in the order the level uses (twins copy their source's events, then every
/// source is armed before every twin). Frames are 1/16 s so that times add up exactly.
/// </summary>
public sealed class TriggerFixture : IDisposable
{
    public const float Frame = 1f / 16f;
    private readonly List<TriggerPair> _pairs = new();

    public TriggerFixture(bool mirror = true)
    {
        World = new World { FrameDeltaTime = Frame }.MakeCurrent();
        World.RethrowBehaviourExceptions = true;
        Level = new GameObject("Level").AddComponent<FakeLevel>();
        Level.mirror = mirror;
        Log.AddSink(Logs);
    }

    public World World { get; }
    public FakeLevel Level { get; }
    public MemoryLogSink Logs { get; } = new();

    /// <summary>Every sound the scene played, in order.</summary>
    public IReadOnlyList<RecordedVoice> Played => AudioContext.For(World).Recording!.Played;

    public TriggerPair AddPair(string name, params TriggerEventInfoObject[] events) => AddPair(name, Vector3.Zero, events);

    public TriggerPair AddPair(string name, Vector3 rest, params TriggerEventInfoObject[] events)
    {
        var sourceObj = new GameObject(name);
        sourceObj.Transform.SetParent(Level.Transform);
        var source = sourceObj.AddComponent<FakeSprite>();
        var sourceRenderer = sourceObj.AddComponent<SpriteRenderer>();
        var sourceMover = sourceObj.AddComponent<FakeMover>();
        sourceMover.initPos = rest;
        var sourceRunner = sourceObj.AddComponent<SpriteTriggerAnimateController>();
        sourceRunner.eventInfoObjs = events;

        var twinObj = new GameObject(name + "_clone");
        twinObj.Transform.SetParent(Level.Transform);
        var twin = twinObj.AddComponent<FakeSprite>();
        twin.source = false;
        twin.twin = source;
        source.twin = twin;
        var twinRenderer = twinObj.AddComponent<SpriteRenderer>();
        var twinMover = twinObj.AddComponent<FakeMover>();
        twinMover.initPos = Level.SourceToMirrorPos(rest);
        var twinRunner = twinObj.AddComponent<SpriteTriggerAnimateController>();
        twinRunner.CopyTarget(sourceObj);

        var pair = new TriggerPair(source, twin, sourceRunner, twinRunner, sourceMover, twinMover, sourceRenderer, twinRenderer);
        _pairs.Add(pair);
        return pair;
    }

    /// <summary>Runs the start frame, then arms all sources and then all twins, as the level's delayed set-up does.</summary>
    public void Arm()
    {
        World.Step();
        foreach (var p in _pairs) p.SourceRunner.DelayInit();
        foreach (var p in _pairs) p.TwinRunner.DelayInit();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of frame time.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    public int Count(LogLevel level, string message) => Logs.Entries.Count(e => e.Level == level && e.Message == message);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        World.RethrowBehaviourExceptions = false;
    }
}

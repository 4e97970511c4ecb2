/*
 * Exercises SpriteTriggerAnimateController on a source sprite and its twin under simulated time.
 * The common path is to describe events with OnFound or AtTime, pass them to AddPair, call Arm,
 * raise a find count or let time run, then check visibility, rotation, sounds and log counts.
 * Events must be armed before a find count is raised. The fixture's clock is stepped by hand, so
 * each result depends on how far Run or Frames has advanced it.
 */
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;
using static Twinframe.Game.Tests.Triggers.Events;

namespace Twinframe.Game.Tests.Triggers;

/// <summary>
/// The shared collection keeps xUnit from running this class in parallel with others in it, which
/// matters because the tests read the static Time class.
/// </summary>
[Collection(TriggerCollection.Name)]
public sealed class TriggerRunnerTests : IDisposable
{
    /// <summary>
    /// The object's name follows this text in the log, so appending mill or mill_clone tells which
    /// half refused the event.
    /// </summary>
    private const string LockedError = "当前类型触发动画已经触发！！";
    private readonly TriggerFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ASecondEventOfALockedTypeIsDroppedWithTheErrorWhileShowHideAlwaysRuns()
    {
        // Delays are staggered around the checks: the hide and the second turn fall due at 0.25 s,
        // before the check at 0.375 s, and the show at 0.5 s, before the check at 0.625 s. The
        // first turn lasts 1 s and holds its lock through both.
        var hide = OnFound(1, SpriteEventType.Enable, delay: 0.25f);
        var show = OnFound(1, SpriteEventType.Enable, delay: 0.5f);
        show.isEnable = true;
        var p = _f.AddPair("mill",
            OnFound(1, SpriteEventType.Rotate).Turn(90f, false, 1f),
            OnFound(1, SpriteEventType.Rotate, delay: 0.25f).Turn(-90f, false, 1f),
            hide, show);
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Run(0.375f);
        Assert.Equal(1, _f.Count(LogLevel.Error, LockedError + "mill"));
        Assert.Equal(1, _f.Count(LogLevel.Error, LockedError + "mill_clone"));
        Assert.False(p.Source.visible, "a hide runs while a rotation holds its lock");
        _f.Run(0.25f);
        Assert.True(p.Source.visible, "a second show/hide overlaps the first");
        _f.Run(1f);
        // The dropped turn is neither queued nor retried: only the first one happened.
        Assert.Equal(90f, p.Source.Transform.LocalEulerAngles.Z, 3);
        // One refusal per half makes two; a show or hide refused by a lock would raise the total.
        Assert.Equal(2, _f.Logs.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ALoopingRotationHoldsItsLockAndEveryLaterRotationIsDropped()
    {
        _f.AddPair("mill",
            AtTime(0f, SpriteEventType.Rotate).Turn(360f, false, 2f).Looping(2f, 0f, false),
            OnFound(1, SpriteEventType.Rotate).Turn(90f, false, 1f),
            OnFound(2, SpriteEventType.Rotate).Turn(90f, false, 1f));
        _f.Arm();
        _f.Run(0.5f);
        // The finds come 0.5 s and 1 s after arming, while the loop is running, so the source logs
        // one refusal for each.
        _f.Level.RaiseFindDiff(1);
        _f.Run(0.5f);
        _f.Level.RaiseFindDiff(2);
        _f.Run(0.5f);
        Assert.Equal(2, _f.Count(LogLevel.Error, LockedError + "mill"));
    }

    [Fact]
    public void LevelTimeEventsStartAfterTheirDelayPlusATenthInBothHalvesOnTheSameFrame()
    {
        var p = _f.AddPair("lamp", AtTime(2f, SpriteEventType.Enable));
        _f.Arm();
        var armedAt = Time.GameTime;
        float? sourceAt = null, twinAt = null;
        // Sixty frames must cover the 2.1 s wait; the ??= below keeps the first frame on which
        // each half is seen hidden.
        for (var i = 0; i < 60; i++)
        {
            _f.Frames(1);
            if (!p.Source.visible) sourceAt ??= Time.GameTime;
            if (!p.Twin.visible) twinAt ??= Time.GameTime;
        }
        Assert.NotNull(sourceAt);
        Assert.Equal(sourceAt, twinAt);
        Assert.InRange(sourceAt!.Value - armedAt, 2.1f, 2.1f + 2 * TriggerFixture.Frame);
        // Started by its source: the twin logs the start line for the index and for the record.
        Assert.Equal(1, _f.Count(LogLevel.Info, "startEvent: lamp"));
        Assert.Equal(2, _f.Count(LogLevel.Info, "startEvent: lamp_clone"));
    }

    [Fact]
    public void ALevelTimeEventWithoutItsTwinStillRunsOnTheSourceAndSaysSo()
    {
        var p = _f.AddPair("lamp", AtTime(0f, SpriteEventType.Enable));
        // Cutting the link before arming leaves the source no twin to start, so the twin stays
        // visible.
        p.Source.twin = null;
        _f.Arm();
        _f.Run(0.5f);
        Assert.False(p.Source.visible);
        Assert.True(p.Twin.visible);
        Assert.Equal(1, _f.Count(LogLevel.Error, "sprite target is null lamp"));
    }

    [Fact]
    public void ARunnerWithoutSpriteControllerRunsItsOwnLevelTimeEventsAndSaysSo()
    {
        var go = new GameObject("loose");
        var runner = go.AddComponent<SpriteTriggerAnimateController>();
        runner.eventInfoObjs = new[] { AtTime(0f, SpriteEventType.Enable) };
        _f.Frames(1);
        // This runner was not made by AddPair, so its delayed set-up is called directly.
        runner.DelayInit();
        _f.Run(0.5f);
        Assert.False(runner.IsEnableEventEnable());
        Assert.Equal(1, _f.Count(LogLevel.Error, "Sprite Con is null loose"));
    }

    [Fact]
    public void TheSoundComesFromTheSourceAloneAndRepeatsAtItsInterval()
    {
        var e = OnFound(1, SpriteEventType.Enable);
        e.isTriggerAudio = true;
        e.triggerAudio = new AudioClip("bell", 0.4f);
        e.audioDelayTime = 0.25f;
        e.isAudioCircle = true;
        e.audioInterval = 0.5f;
        e.audioVolum = 0.3f;
        var p = _f.AddPair("bell", e);
        // The player's volume of 0.8 must win over the event's 0.3.
        p.Source.GameObject.AddComponent<AudioSource>().Volume = 0.8f;
        p.Twin.GameObject.AddComponent<AudioSource>().Volume = 0.8f;
        _f.Arm();
        var firedAt = Time.UnscaledTime;
        _f.Level.RaiseFindDiff(1);
        // Sounds fall due at 0.25, 0.75 and 1.25 s, and the next at 1.75 s is past the end of the
        // run. Three entries instead of six also show that the twin stays silent.
        _f.Run(1.5f);
        // Fired, then a frame to start the action, then the sound's own delay and interval.
        Assert.Equal(new[] { 0.25, 0.75, 1.25 }, _f.Played.Select(v => Math.Round(v.Time - firedAt - TriggerFixture.Frame, 4)));
        Assert.All(_f.Played, v => Assert.Equal(("bell", 0.8f, true), (v.ClipName, v.Volume, v.Request.OneShot)));
    }

    [Fact]
    public void ASpriteWithoutASoundPlayerPlaysOnceAtTheOriginAtTheAuthoredVolume()
    {
        var e = OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 1f, 0f, 0.25f);
        e.isTriggerAudio = true;
        e.triggerAudio = new AudioClip("horn", 0.4f);
        e.audioVolum = 0.3f;
        _f.AddPair("boat", e);
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Run(2f);
        var voice = Assert.Single(_f.Played);
        Assert.Equal(("horn", 0.3f, (Vector3?)Vector3.Zero), (voice.ClipName, voice.Volume, voice.Request.Position));
    }

    [Fact]
    public void CopyingFromAnObjectWithoutRunnerLeavesTheTwinEmptyWithTheError()
    {
        var twin = new GameObject("twin").AddComponent<SpriteTriggerAnimateController>();
        twin.CopyTarget(new GameObject("plain"));
        Assert.Empty(twin.eventInfos);
        Assert.Equal(1, _f.Count(LogLevel.Error, "Copy Target SpriteTriggerAnimate Info Failed!!!"));
    }

    [Fact]
    public void ASpriteSwitchedOffAtItsDelayedSetUpNeverArmsItsEvents()
    {
        var p = _f.AddPair("lamp", AtTime(0f, SpriteEventType.Enable), OnFound(1, SpriteEventType.Enable));
        _f.Frames(1);
        // The source is inactive only while the two DelayInit calls run. Switching it back on
        // before the find does not arm it, while the twin, active throughout, still reacts.
        p.Source.GameObject.SetActive(false);
        p.SourceRunner.DelayInit();
        p.TwinRunner.DelayInit();
        p.Source.GameObject.SetActive(true);
        _f.Level.RaiseFindDiff(1);
        _f.Run(1f);
        Assert.True(p.Source.visible);
        Assert.Equal(0, _f.Count(LogLevel.Info, "startEvent: lamp"));
        Assert.False(p.Twin.visible, "the twin was armed and fires its own find-count copy");
    }
}

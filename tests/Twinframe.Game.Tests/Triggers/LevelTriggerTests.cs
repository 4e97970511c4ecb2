/*
 * Plays trigger events through a loaded level instead of the small trigger fixture. Play loads two
 * differences and a plain boat, gives the boat its events, and runs frames so that the level sets
 * up the twin's runner itself. Tests whose event must name a loaded sprite use
 * AddRunnerAfterComposition, which repeats that set-up by hand. Results are read from transforms,
 * the score, the touch flag and the log messages of the runners.
 */
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Game.Level;
using Twinframe.Game.Tests.Level;
using Twinframe.Game.Triggers;
using static Twinframe.Game.Tests.Triggers.Events;

namespace Twinframe.Game.Tests.Triggers;

/// <summary>Trigger events on the level's own sprites: the twin gets its runner, both halves act, taps wait.</summary>
[Collection(LevelCollection.Name)]
public sealed class LevelTriggerTests
{
    private static LevelController Play(LevelFixture fx, ScreenSymmetryType symmetry, params TriggerEventInfoObject[] boatEvents)
    {
        var level = fx.Load(LevelFixture.Info([2, 2, 2], symmetry: symmetry), 1, 1,
            SpriteDef.Diff("star", -8, 3), SpriteDef.Diff("moon", -2, -3), SpriteDef.Plain("boat", -5, 0, 2, 1));
        // The runner has to be on the boat before the frames below, because the level gives
        // boat_clone a runner during them just when the source has one.
        if (boatEvents.Length > 0) fx.Obj("boat").AddComponent<SpriteTriggerAnimateController>().eventInfoObjs = boatEvents;
        fx.Frames(6);
        level.EnableClick(true);
        return level;
    }

    [Theory]
    [InlineData(ScreenSymmetryType.Mirror, -1f)]
    [InlineData(ScreenSymmetryType.Copy, 1f)]
    public void AStopTriggerMoveAfterTheFirstFindSailsInBothHalvesAndHoldsTapsUntilItEnds(ScreenSymmetryType symmetry, float twinSign)
    {
        using var fx = new LevelFixture();
        // Moves 2 units in 1 s, with a quarter second each to speed up and to brake.
        var move = OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 2f, 0f, 1f, 0.25f, 0.25f);
        move.stopTrigger = true;
        var level = Play(fx, symmetry, move);
        var boat = fx.Obj("boat").Transform.Position;
        var twin = fx.Obj("boat_clone").Transform.Position;

        fx.ClickSprite("star");
        fx.Frames(2);
        // Each half's move adds one hold, hence 2. While they last, the tap on the moon below
        // scores nothing.
        Assert.Equal(2, level.ignoreTouchFlag);
        fx.ClickSprite("moon");
        Assert.Equal(1, level.score);

        // 1.2 s outlasts the 1 s move, so both holds are gone and both boats rest at their ends.
        fx.Seconds(1.2f);
        Assert.Equal(0, level.ignoreTouchFlag);
        Assert.True(Vector3.Distance(boat + new Vector3(2f, 0f, 0f), fx.Obj("boat").Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(twin + new Vector3(2f * twinSign, 0f, 0f), fx.Obj("boat_clone").Transform.Position) < 1e-4f);
        Assert.Equal(1, fx.Log.Entries.Count(e => e.Message == "CheckNumTriggerListen: boat_clone"));
    }

    [Fact]
    public void WithLongFramesTheTwinsLevelTimeEventIsStillStartedOnlyByItsSource()
    {
        using var fx = new LevelFixture();
        fx.World.FrameDeltaTime = 0.1; // the level arms its sprites before the twin's runner has started
        Play(fx, ScreenSymmetryType.Mirror, AtTime(0f, SpriteEventType.Rotate).Turn(90f, false, 0.5f));
        fx.Frames(20);
        Assert.DoesNotContain(fx.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(2, fx.Log.Entries.Count(e => e.Message == "startEvent: boat_clone"));
        // The source turns counter-clockwise to +90 degrees, and the mirror twin gets the negated
        // angle.
        Assert.Equal(-90f, fx.Obj("boat_clone").Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void ATwinOfASpriteWithoutRunnerGetsNone()
    {
        using var fx = new LevelFixture();
        Play(fx, ScreenSymmetryType.Mirror, OnFound(1, SpriteEventType.Enable));
        Assert.Null(fx.Obj("star_clone").GetComponent<SpriteTriggerAnimateController>());
        Assert.NotNull(fx.Obj("boat_clone").GetComponent<SpriteTriggerAnimateController>());
        Assert.DoesNotContain(fx.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("star")]
    [InlineData("star_clone")]
    public void ATargetEventFiresOnceInEachHalfWhicheverHalfWasTapped(string tapped)
    {
        using var fx = new LevelFixture();
        var level = Play(fx, ScreenSymmetryType.Mirror);
        // isEnable is left unset, so firing this event hides the sprite and turns
        // eventEnableIsEnable false.
        var hide = new TriggerEventInfoObject { triggerType = SpriteTriggerType.DiffTarget, triggerTarget = fx.Sprite("star"), eventType = SpriteEventType.Enable };
        // The event refers to the loaded star, which doesn't exist yet when Play's arguments are
        // built, so the runner is added afterwards.
        var runner = AddRunnerAfterComposition(fx, "boat", hide);
        fx.ClickSprite(tapped);
        fx.Frames(2);
        Assert.Equal(1, level.score);
        Assert.False(runner.eventEnableIsEnable);
        Assert.False(fx.Obj("boat_clone").GetComponent<SpriteTriggerAnimateController>()!.eventEnableIsEnable);
        Assert.Equal(1, fx.Log.Entries.Count(e => e.Message == "startEvent: boat"));
        Assert.Equal(1, fx.Log.Entries.Count(e => e.Message == "startEvent: boat_clone"));
    }

    [Fact]
    public void ATargetEventOnACoveredDifferenceThatKeepsItsCoverNeverFires()
    {
        using var fx = new LevelFixture();
        fx.Load(LevelFixture.Info([1, 1, 1]), 1, 1,
            SpriteDef.Diff("chest", -5, 0) with { DiffType = DifferentSpriteType.Cover, HideType = SpriteHideEndType.Cover, Cover = "rug" },
            SpriteDef.CoverOf("rug", -5, 0), SpriteDef.Plain("boat", -2, 2));
        fx.Frames(6);
        var hide = new TriggerEventInfoObject { triggerType = SpriteTriggerType.DiffTarget, triggerTarget = fx.Sprite("chest"), eventType = SpriteEventType.Enable };
        var runner = AddRunnerAfterComposition(fx, "boat", hide);
        // Marks the chest as found directly, without a tap. The isFind assertion proves that the
        // find took place, so a runner that is still enabled means the event didn't fire.
        fx.Sprite("chest").SetFind();
        fx.Seconds(1f);
        Assert.True(fx.Sprite("chest").isFind);
        Assert.True(runner.eventEnableIsEnable);
    }

    /// <summary>A source runner with its twin's copy, armed as the level's delayed set-up does.</summary>
    private static SpriteTriggerAnimateController AddRunnerAfterComposition(LevelFixture fx, string name, params TriggerEventInfoObject[] events)
    {
        var runner = fx.Obj(name).AddComponent<SpriteTriggerAnimateController>();
        // The events must be set before CopyTarget reads them from the source. One frame then lets
        // both runners start, and the source is armed before the twin.
        runner.eventInfoObjs = events;
        var twin = fx.Obj(name + "_clone").AddComponent<SpriteTriggerAnimateController>();
        twin.CopyTarget(runner.GameObject);
        fx.Frames(1);
        runner.DelayInit();
        twin.DelayInit();
        return runner;
    }
}

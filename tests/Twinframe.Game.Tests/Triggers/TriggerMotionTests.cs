/*
 * Follows trigger actions over time in a source and its twin: moves, turns, tints, scaling and
 * show/hide, as single passes and as loops. A typical test adds a pair, calls Arm, raises a find
 * and runs one frame so that the action starts, then compares values after known stretches of
 * time. Ends are mostly compared exactly, and points on the way within a tolerance.
 * CheckCanTriggerAnimate tells whether a type is free for another event or still held by a running
 * one.
 */
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;
using static Twinframe.Game.Tests.Triggers.Events;

namespace Twinframe.Game.Tests.Triggers;

[Collection(TriggerCollection.Name)]
public sealed class TriggerMotionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the fixture, and Elapsed below,
    /// start afresh.
    /// </summary>
    private readonly TriggerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static void Near(float expected, float actual, string what, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void OneShotMoveFollowsTheWorkedExampleInBothHalvesAndEndsExactly()
    {
        var p = _f.AddPair("boat", new Vector3(-6f, 1f, 0f),
            OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 3f, 0f, 2f, 0.5f, 0.5f));
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Frames(1); // the action starts here, at s = 0

        // Covering 3 units in 2 s with 0.5 s phases at both ends needs a top speed of 3 / (2 -
        // 0.25 - 0.25) = 2, and so an acceleration of 4. After 4 frames (0.25 s) that gives 0.5 *
        // 4 * 0.0625 = 0.125, after 16 frames 0.5 + 2 * 0.5 = 1.5, and braking mirrors the start.
        var expected = new (int Frames, float X)[] { (4, 0.125f), (8, 0.5f), (16, 1.5f), (24, 2.5f), (28, 2.875f) };
        var done = 0;
        foreach (var (frames, x) in expected)
        {
            // The frame numbers count from the start of the action, so each step runs just the
            // difference to the last one.
            _f.Frames(frames - done);
            done = frames;
            Near(x, p.SourceMover.triggerAnimOffset.X, $"source offset at s={frames * TriggerFixture.Frame}");
            Near(-x, p.TwinMover.triggerAnimOffset.X, $"mirror twin offset at s={frames * TriggerFixture.Frame}");
        }
        _f.Frames(32 - done);
        // At 32 frames, or 2 s, the offset must equal the target without rounding error, so that
        // later moves start from a clean point.
        Assert.Equal(new Vector3(3f, 0f, 0f), p.SourceMover.triggerAnimOffset);
        Assert.Equal(new Vector3(-3f, 0f, 0f), p.TwinMover.triggerAnimOffset);
        Assert.True(p.SourceRunner.CheckCanTriggerAnimate(SpriteEventType.Move));
        // One warning comes from the source's runner and one from the twin's.
        Assert.Equal(2, _f.Count(LogLevel.Warning, "Trigger MoveMove2"));
    }

    [Fact]
    public void ASecondMoveStartsWhereTheFirstEndedAndAPositionMoveAimsAtTheAuthoredPoint()
    {
        // Rest x = -4 plus the offset of 1 gives -3, where the second move begins. Its target is a
        // point, not a distance, and z = 0.5 has to survive both moves.
        var p = _f.AddPair("boat", new Vector3(-4f, 0f, 0.5f),
            OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 1f, 0f, 0.5f),
            OnFound(2, SpriteEventType.Move).Move(TriggerMoveEventType.Position, -2f, 1f, 0.5f, 0.25f));
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Run(1f);
        Assert.Equal(new Vector3(-3f, 0f, 0.5f), p.SourceMover.Placed);

        _f.Level.RaiseFindDiff(2);
        _f.Frames(1);
        // The first move's end offset has become part of the resting position.
        Assert.Equal(new Vector3(-3f, 0f, 0.5f), p.SourceMover.initPos);
        _f.Run(1f);
        Assert.Equal(new Vector3(-2f, 1f, 0.5f), p.SourceMover.Placed);
        // The twin's point is the mirror of the authored one: 4.8 - (-2 + 4.8) = 2.
        Assert.Equal(new Vector3(2f, 1f, 0.5f), p.TwinMover.Placed);
    }

    [Theory]
    [InlineData(true, 420f)]  // the mirror twin turns the other way: 330 + 90
    [InlineData(false, 240f)] // a copy twin turns the same way: 330 - 90
    public void ClockwiseQuarterTurnEndsExactlyAndTheMirrorTwinTurnsBack(bool mirror, float twinEnd)
    {
        // The twin's direction depends on the level's mode, so each row needs a fixture of its
        // own.
        using var f = new TriggerFixture(mirror);
        var p = f.AddPair("mill", OnFound(1, SpriteEventType.Rotate).Turn(90f, clockwise: true, time: 0.5f));
        // The x and y angles are set to non-zero values to show that a turn resets them to 0 and
        // keeps just z.
        p.Source.Transform.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        p.Twin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 330f);
        f.Arm();
        f.Level.RaiseFindDiff(1);
        f.Run(0.375f);
        var mid = p.Source.Transform.LocalEulerAngles;
        Assert.Equal(0f, mid.X);
        Assert.Equal(0f, mid.Y);
        Assert.InRange(mid.Z, -59f, 0f); // clockwise: from 30 towards smaller angles
        f.Run(0.5f);
        // 30 - 90 = -60. Angles aren't wrapped into 0 to 360, which is also why the mirror twin
        // ends at 420 and not at 60.
        Near(-60f, p.Source.Transform.LocalEulerAngles.Z, "source end angle", 1e-3f);
        Near(twinEnd, p.Twin.Transform.LocalEulerAngles.Z, "twin end angle", 1e-3f);
        Assert.True(p.SourceRunner.CheckCanTriggerAnimate(SpriteEventType.Rotate));
    }

    [Fact]
    public void OneShotColourChangeEndsOnTheTargetAlphaIncludedAndLogsTheDifference()
    {
        var target = new Color(1f, 0f, 0f, 0.5f);
        var p = _f.AddPair("lamp", OnFound(1, SpriteEventType.Color).Tint(target, 0.5f));
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Run(0.25f);
        // Half way through, alpha is near 0.75 on its way from 1 to 0.5. The range allows for a
        // frame or so of difference.
        Assert.InRange(p.SourceRenderer.Color.a, 0.55f, 0.95f);
        _f.Run(0.5f);
        Assert.Equal(target, p.SourceRenderer.Color);
        Assert.Equal(target, p.TwinRenderer.Color);
        // The logged value is target minus start: from opaque white, green and blue fall by 1 and
        // alpha by 0.5. Both halves log it.
        Assert.Equal(2, _f.Count(LogLevel.Info, "change color: " + new Color(0f, -1f, -1f, -0.5f)));
    }

    [Theory]
    [InlineData(SpriteEventType.Scale)]
    [InlineData(SpriteEventType.Rotate)]
    [InlineData(SpriteEventType.Move)]
    public void APassOfNoLengthJumpsToItsEndAtOnce(SpriteEventType type)
    {
        // No duration is set. The targets of all three types are filled in, and the event's type
        // decides which one applies.
        var e = OnFound(1, type);
        e.targetScale = new Vector3(2f, 3f, 1f);
        e.targetToInitRotateZ = 45f;
        e.moveType = TriggerMoveEventType.Offset;
        e.targetPos = new Vector2(1f, 2f);
        var p = _f.AddPair("box", e);
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Frames(1);
        switch (type)
        {
            case SpriteEventType.Scale:
                Assert.Equal(new Vector3(2f, 3f, 1f), p.Source.Transform.LocalScale);
                break;
            case SpriteEventType.Rotate:
                Near(45f, p.Source.Transform.LocalEulerAngles.Z, "angle", 1e-3f);
                break;
            case SpriteEventType.Move:
                Assert.Equal(new Vector3(1f, 2f, 0f), p.SourceMover.triggerAnimOffset);
                break;
        }
        // The type must be free again within the same frame, or a pass without length would block
        // later events.
        Assert.True(p.SourceRunner.CheckCanTriggerAnimate(type));
    }

    [Fact]
    public void LoopingPingPongScaleRunsForthPausesAndComesBackWithoutReleasingItsLock()
    {
        var e = OnFound(1, SpriteEventType.Scale).Looping(time: 1f, pause: 0.5f, pingpong: true);
        e.targetScale = new Vector3(2f, 2f, 2f);
        var p = _f.AddPair("buoy", e);
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Frames(1);
        // Runs on to time t, counted from the start of the action, so calls must come in rising
        // order. Run rounds to whole frames: 1.45 s is really sampled at 1.4375 s, and the next
        // step of 0.55 s rounds up to 9 frames and lands on 2 s again.
        float ScaleAt(float t)
        {
            _f.Run(t - Elapsed);
            Elapsed = t;
            return p.Source.Transform.LocalScale.X;
        }

        // One cycle is forth from 0 to 1 s, pause to 1.5, back to 2.5, pause to 3. So 2 s is half
        // way back, and 3.5 s is half way forth again.
        Near(1.5f, ScaleAt(0.5f), "half way forth", 0.1f);
        Near(2f, ScaleAt(1.25f), "paused at the end", 1e-4f);
        Near(2f, ScaleAt(1.45f), "still paused", 1e-4f);
        Near(1.5f, ScaleAt(2f), "half way back", 0.1f);
        Near(1f, ScaleAt(2.75f), "paused at the start", 1e-4f);
        Near(1.5f, ScaleAt(3.5f), "forth again", 0.1f);
        Near(2f, ScaleAt(4.25f), "second pause at the end", 1e-4f);
        // The loop still holds its type in both halves, so another Scale event can't start.
        Assert.False(p.SourceRunner.CheckCanTriggerAnimate(SpriteEventType.Scale));
        Assert.False(p.TwinRunner.CheckCanTriggerAnimate(SpriteEventType.Scale));
    }

    private float Elapsed { get; set; }

    [Fact]
    public void LoopingRotationWithoutPingPongWrapsToItsStartAndPauses()
    {
        var p = _f.AddPair("mill", OnFound(1, SpriteEventType.Rotate).Turn(360f, false, 1f).Looping(1f, 0.25f, false));
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Frames(1);
        _f.Run(0.5f);
        // One frame turns 360 / 16 = 22.5 degrees, so a tolerance of 30 accepts being one frame
        // off.
        Near(180f, p.Source.Transform.LocalEulerAngles.Z, "half a turn", 30f);
        Near(-180f, p.Twin.Transform.LocalEulerAngles.Z, "the mirror twin's half turn, the other way", 30f);
        // 1.125 s is the middle of the pause, which lasts from 1 to 1.25 s. The angle reads 0
        // there, not 360, because the loop has gone back to its start.
        _f.Run(0.5f + 0.125f);
        Near(0f, p.Source.Transform.LocalEulerAngles.Z, "back at the start during the pause", 1e-3f);
    }

    [Fact]
    public void LoopingShowHideStartsWithItsFirstStateAndTogglesEveryInterval()
    {
        // For show/hide, the pause is the time between toggles, and the loop time of 0 isn't used
        // as a length.
        var e = OnFound(1, SpriteEventType.Enable).Looping(time: 0f, pause: 0.5f, pingpong: false);
        e.isEnable = false;
        var p = _f.AddPair("lamp", e);
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Frames(1);
        Assert.False(p.Source.visible);
        Assert.False(p.SourceRunner.IsEnableEventEnable());
        _f.Run(0.5f);
        Assert.True(p.Source.visible);
        Assert.True(p.Twin.visible);
        Assert.True(p.SourceRunner.IsEnableEventEnable());
        _f.Run(0.5f);
        Assert.False(p.Source.visible);
        // Unlike the scale loop above, a show/hide loop leaves its type free while it keeps
        // toggling.
        Assert.True(p.SourceRunner.CheckCanTriggerAnimate(SpriteEventType.Enable));
    }

    [Fact]
    public void TimeScaleZeroFreezesMovesAndDelays()
    {
        var p = _f.AddPair("boat",
            OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 2f, 0f, 1f),
            AtTime(0.5f, SpriteEventType.Enable));
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Run(0.25f);
        Time.TimeScale = 0f;
        // One frame passes before the sample is taken, so the comparison covers frozen frames
        // alone. The 3 s that follow would otherwise finish both the 1 s move and the 0.5 s delay.
        _f.Frames(1);
        var before = p.SourceMover.triggerAnimOffset;
        _f.Run(3f);
        Assert.Equal(before, p.SourceMover.triggerAnimOffset);
        Assert.True(p.Source.visible, "the level-time hide waits while paused");
        Time.TimeScale = 1f;
        _f.Run(1f);
        Assert.Equal(new Vector3(2f, 0f, 0f), p.SourceMover.triggerAnimOffset);
        Assert.False(p.Source.visible);
    }

    [Fact]
    public void TwoStopTriggerMovesBlockTapsUntilBothEnd()
    {
        var shortMove = OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 1f, 0f, 1f);
        shortMove.stopTrigger = true;
        var longMove = OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 1f, 0f, 2f);
        longMove.stopTrigger = true;
        var looping = OnFound(1, SpriteEventType.Move).Move(TriggerMoveEventType.Offset, 1f, 0f, 1f).Looping(1f, 0f, true);
        looping.stopTrigger = true; // has no effect on a looping move
        _f.AddPair("a", shortMove);
        _f.AddPair("b", longMove);
        _f.AddPair("c", looping);
        _f.Level.ignoreTouchFlag = 1; // another blocker, which the moves must leave alone
        _f.Arm();
        _f.Level.RaiseFindDiff(1);
        _f.Frames(1);
        // 1 from the other blocker plus 2 one-shot moves in 2 halves gives 5. The looping pair
        // adds nothing.
        Assert.Equal(5, _f.Level.ignoreTouchFlag); // each half of each one-shot move holds taps
        _f.Run(1.25f);
        // The 1 s move has ended and given back its two holds, 5 - 2 = 3. The 2 s move gives back
        // the other two later, leaving the 1 that was there before.
        Assert.Equal(3, _f.Level.ignoreTouchFlag);
        _f.Run(1f);
        Assert.Equal(1, _f.Level.ignoreTouchFlag);
    }
}

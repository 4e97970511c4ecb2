/*
 * Covers the event data behind the runners: how a twin's record is derived from its source's,
 * which defaults new events carry, and which find count sets an event off. The first test reads
 * the records right after the runners start, without arming them, while the last one arms both
 * halves and raises finds by hand.
 */
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;
using static Twinframe.Game.Tests.Triggers.Events;

namespace Twinframe.Game.Tests.Triggers;

[Collection(TriggerCollection.Name)]
public sealed class TriggerEventModelTests
{
    [Theory]
    // Half centres at -4.8 and 4.8: the authored point (-6, 1) is (6, 1) in a mirror twin, (3.6, 1) in a copy.
    [InlineData(true, TriggerMoveEventType.Position, 6f, 1f, -90f)]
    [InlineData(false, TriggerMoveEventType.Position, 3.6f, 1f, 90f)]
    [InlineData(true, TriggerMoveEventType.Offset, 6f, 1f, -90f)]
    [InlineData(false, TriggerMoveEventType.Offset, -6f, 1f, 90f)]
    public void TheTwinsRecordIsConvertedForItsHalf(bool mirror, TriggerMoveEventType kind, float x, float y, float angle)
    {
        using var f = new TriggerFixture(mirror);
        var e = OnFound(1, SpriteEventType.Move).Move(kind, -6f, 1f, 1f);
        // A turn is filled in on a Move event as well, so one record shows the conversion of both
        // the point and the angle.
        e.targetToInitRotateZ = 90f;
        e.isColockwise = true;
        var p = f.AddPair("boat", e);
        f.Frames(1);
        var source = p.SourceRunner.eventInfos.Single();
        var twin = p.TwinRunner.eventInfos.Single();
        Assert.Equal(new Vector2(-6f, 1f), source.targetPos);
        Assert.Equal(90f, source.targetToInitRotateZ);
        Assert.True(MathF.Abs(twin.targetPos.X - x) < 1e-5f && twin.targetPos.Y == y, $"twin point {twin.targetPos}");
        // The sign of the angle alone carries the mirroring. isColockwise stays true in the twin,
        // and flipping it as well would cancel the change.
        Assert.Equal(angle, twin.targetToInitRotateZ);
        Assert.True(twin.isColockwise);
        // The twin's record came from its source through CopyTarget, so its own authored list
        // stays empty.
        Assert.Empty(p.TwinRunner.eventInfoObjs);
    }

    [Fact]
    public void NewAssetsAndRecordsStartWithTheirDefaults()
    {
        var asset = new TriggerEventInfoObject();
        // A new event turns a full circle at full volume unless the author says otherwise.
        Assert.Equal((1f, 360f), (asset.audioVolum, asset.targetToInitRotateZ));
        Assert.Equal(360f, new TriggerEventInfo().targetToInitRotateZ);
    }

    [Theory]
    [InlineData(1, new[] { 1 }, true)]
    [InlineData(2, new[] { 1 }, false)]
    [InlineData(2, new[] { 1, 2 }, true)]
    [InlineData(0, new[] { 1, 2, 3 }, false)]
    public void AFoundCountEventFiresInBothHalvesOnItsCountOnly(int foundNum, int[] finds, bool fires)
    {
        using var f = new TriggerFixture();
        var p = f.AddPair("boat", OnFound(foundNum, SpriteEventType.Enable));
        f.Arm();
        // The raised number must equal foundNum: with foundNum 2, a first find does nothing and
        // the second fires. Counts start at 1, so foundNum 0 isn't matched.
        foreach (var n in finds) f.Level.RaiseFindDiff(n);
        f.Frames(2);
        // The event hides its sprite, so visible is the opposite of fired, in both halves.
        Assert.Equal(!fires, p.Source.visible);
        Assert.Equal(!fires, p.Twin.visible);
        Assert.Equal(fires ? 1 : 0, f.Count(LogLevel.Info, "CheckNumTriggerListen: boat"));
        Assert.Equal(fires ? 1 : 0, f.Count(LogLevel.Info, "CheckNumTriggerListen: boat_clone"));
    }
}

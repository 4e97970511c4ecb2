using System.Numerics;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

public class TriggerMoveProfileTests
{
    [Theory]
    // The worked example: T = 2, half a second of acceleration and of braking, D = 3.
    [InlineData(0.5f, 0.5f, 0.25f, 0.125f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 1.5f)]
    [InlineData(0.5f, 0.5f, 1.5f, 2.5f)]
    [InlineData(0.5f, 0.5f, 1.75f, 2.875f)]
    [InlineData(0.5f, 0.5f, 2f, 3f)]
    // Only acceleration: a1 = 2, v = 2; accelerates for 1 s, then cruises to the end.
    [InlineData(1f, 0f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(1f, 0f, 1.5f, 2f)]
    [InlineData(1f, 0f, 2f, 3f)]
    // Only braking: starts at v = 2, brakes over the last second.
    [InlineData(0f, 1f, 0.5f, 1f)]
    [InlineData(0f, 1f, 1f, 2f)]
    [InlineData(0f, 1f, 1.5f, 2.75f)]
    [InlineData(0f, 1f, 2f, 3f)]
    // Neither: constant speed D / T.
    [InlineData(0f, 0f, 0.5f, 0.75f)]
    [InlineData(0f, 0f, 2f, 3f)]
    public void OffsetFollowsTheSpeedProfile(float acce, float brake, float s, float expected)
    {
        var profile = new TriggerMoveProfile(new Vector3(3f, 0f, 0f), 2f, acce, brake);
        var offset = profile.Offset(s);
        Assert.True(MathF.Abs(offset.X - expected) < 1e-5f, $"t1={acce} t2={brake} s={s}: {offset.X} != {expected}");
        Assert.Equal(0f, offset.Y);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void SpeedIsZeroWhereAPhaseSaysSo(float acce, float brake)
    {
        var profile = new TriggerMoveProfile(new Vector3(0f, -4f, 0f), 2f, acce, brake);
        const float h = 1e-3f;
        float Speed(float s) => (profile.Offset(s + h).Y - profile.Offset(s).Y) / h;
        // Accelerating moves start from rest; braking moves come to rest at the end.
        Assert.Equal(acce > 0, MathF.Abs(Speed(0f)) < 0.05f);
        Assert.Equal(brake > 0, MathF.Abs(Speed(2f - h)) < 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 1f)]
    public void DegenerateProfilesStayFinite(float time, float acce, float brake)
    {
        var profile = new TriggerMoveProfile(new Vector3(1f, 1f, 0f), time, acce, brake);
        foreach (var s in new[] { 0f, 0.5f, time })
        {
            var o = profile.Offset(s);
            Assert.True(float.IsFinite(o.X) && float.IsFinite(o.Y), $"T={time} t1={acce} t2={brake} s={s}: {o}");
        }
    }
}

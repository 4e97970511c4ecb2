using System.Numerics;

namespace Twinframe.Game.Triggers;

/// <summary>
/// The speed profile of a move over distance D in T seconds: even acceleration for t1, cruise at v
/// for t3 = T - t1 - t2, even braking for t2, so that the offset at T is exactly D.
/// Computed once when a move starts.
/// </summary>
public readonly struct TriggerMoveProfile
{
    public readonly float t1;
    public readonly float t2;
    public readonly float t3;
    public readonly Vector3 a1;
    public readonly Vector3 a2;
    public readonly Vector3 v;

    public TriggerMoveProfile(Vector3 distance, float totalTime, float startAcceTime, float endAcceTime)
    {
        t1 = startAcceTime;
        t2 = endAcceTime;
        t3 = totalTime - t1 - t2;
        a1 = Vector3.Zero;
        a2 = Vector3.Zero;
        v = Vector3.Zero;
        // Authored moves keep t1 + t2 <= T; outside that a zero span gives no movement rather than NaN.
        var span = t1 + t2 + 2f * t3;
        if (t1 != 0 && span != 0)
        {
            a1 = 2f * distance / (t1 * span);
            v = a1 * t1;
        }
        if (t2 != 0 && span != 0)
        {
            a2 = 2f * distance / (t2 * span);
            v = a2 * t2;
        }
        if (t1 == 0 && t2 == 0 && t3 != 0) v = distance / t3;
    }

    /// <summary>The offset from the start after <paramref name="s"/> seconds.</summary>
    public Vector3 Offset(float s)
    {
        var x = MathF.Min(t1, s);
        var y = MathF.Min(t3, MathF.Max(s - t1, 0f));
        var z = MathF.Min(t2, MathF.Max(s - t1 - t3, 0f));
        return a1 * (x * x / 2f) + v * y + (v - a2 * (z / 2f)) * z;
    }
}

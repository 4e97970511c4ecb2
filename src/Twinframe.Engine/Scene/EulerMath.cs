/*
 * Converts between quaternions and Euler angles, returning each angle from 0 up to but not
 * including 360.
 */
using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>Euler angles in degrees, applied z first, then x, then y.</summary>
internal static class EulerMath
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rounding can push the value just past 1, where Asin would give NaN. Asin covers only -90
        // to 90, so x = 100 reads back as x = 80 with y and z at 180, the same rotation.
        var sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Normalize(pitch * Rad2Deg), Normalize(yaw * Rad2Deg), Normalize(roll * Rad2Deg));
    }

    private static float Normalize(float degrees)
    {
        // For example, -90 becomes 270, while 359.9999 and 0.0001 both become 0.
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d > 359.9995f) d = 0f;
        return MathF.Abs(d) < 0.0005f ? 0f : d;
    }
}

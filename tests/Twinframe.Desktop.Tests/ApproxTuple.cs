/*
 * Lets Assert.Equal accept letterbox offsets and scales that differ only by float rounding,
 * checking each component separately.
 */
namespace Twinframe.Desktop.Tests;

/// <summary>Letterbox numbers equal to within a hundredth.</summary>
public sealed class ApproxTuple : IEqualityComparer<(float, float, float)>
{
    public bool Equals((float, float, float) a, (float, float, float) b) =>
        MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f;

    /// <summary>
    /// Values that count as equal must share a hash code, and a constant guarantees that under a
    /// tolerance.
    /// </summary>
    public int GetHashCode((float, float, float) v) => 0;
}

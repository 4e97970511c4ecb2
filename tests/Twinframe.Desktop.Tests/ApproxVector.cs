using System.Numerics;

namespace Twinframe.Desktop.Tests;

/// <summary>Vectors equal to within a hundredth of a pixel.</summary>
public sealed class ApproxVector : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

    public int GetHashCode(Vector2 v) => 0;
}

namespace Twinframe.Game.Triggers;

/// <summary>The on/off alpha of the find blinks: off in the first half of each of n slices,
/// on in the second (exactly half-way rounds to the even neighbour, off).</summary>
public static class BlinkRule
{
    public static float Alpha(float progress, int blinks)
    {
        var x = progress * blinks;
        var fraction = x - MathF.Floor(x);
        return MathF.Round(fraction, MidpointRounding.ToEven);
    }
}

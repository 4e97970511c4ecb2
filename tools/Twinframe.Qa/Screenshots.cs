using SkiaSharp;

namespace Twinframe.Qa;

/// <summary>What two screenshots of the game tell apart.</summary>
public static class Screenshots
{
    /// <summary>How many pixels differ between two PNGs of the same size (a channel off by more than 8
    /// counts), within the box (x0, y0, x1, y1) when given.</summary>
    public static int ChangedPixels(string a, string b, (int X0, int Y0, int X1, int Y1)? box = null)
    {
        using var first = Decode(a);
        using var second = Decode(b);
        if (first.Width != second.Width || first.Height != second.Height)
            throw new InvalidDataException($"{a} is {first.Width}x{first.Height}, {b} is {second.Width}x{second.Height}");
        var (x0, y0, x1, y1) = box ?? (0, 0, first.Width, first.Height);
        var changed = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(y1, first.Height); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(x1, first.Width); x++)
                if (Differs(first.GetPixel(x, y), second.GetPixel(x, y))) changed++;
        return changed;
    }

    private static bool Differs(SKColor p, SKColor q) =>
        Math.Abs(p.Red - q.Red) > 8 || Math.Abs(p.Green - q.Green) > 8 || Math.Abs(p.Blue - q.Blue) > 8;

    private static SKBitmap Decode(string path) =>
        SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path}: not a picture SkiaSharp can read");
}

using SkiaSharp;

namespace Twinframe.Content;

/// <summary>
/// How a picture looks to players: in OKLab for normal vision, and through the three common kinds
/// of colour blindness (full-strength simulations of missing long, middle and short cones).
/// </summary>
public static class ColourVision
{
    public enum View { Normal, Protan, Deutan, Tritan }

    public static readonly View[] ColourBlind = { View.Protan, View.Deutan, View.Tritan };

    // Colour-blindness simulation matrices (severity 1.0) for linear sRGB, after Machado, Oliveira and Fernandes.
    private static readonly float[][] Matrices =
    {
        new[] { 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f },
        new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f },
        new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f },
        new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f },
    };

    private static readonly float[] Linear = BuildLinear();

    private static float[] BuildLinear()
    {
        var t = new float[256];
        for (var i = 0; i < 256; i++)
        {
            var c = i / 255f;
            t[i] = c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        return t;
    }

    /// <summary>OKLab (L 0..1) of every pixel as seen in <paramref name="view"/>; transparent parts count as black.</summary>
    public static (float L, float A, float B)[] Lab(SKBitmap bitmap, View view)
    {
        var px = bitmap.GetPixelSpan();
        var m = Matrices[(int)view];
        var lab = new (float, float, float)[bitmap.Width * bitmap.Height];
        for (var i = 0; i < lab.Length; i++)
        {
            // Premultiplied over black: the colour a player sees where the render is partly transparent.
            var r = Linear[px[i * 4]];
            var g = Linear[px[i * 4 + 1]];
            var b = Linear[px[i * 4 + 2]];
            var sr = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f);
            var sg = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f);
            var sb = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f);
            lab[i] = ToOklab(sr, sg, sb);
        }
        return lab;
    }

    /// <summary>A copy of the picture as seen in <paramref name="view"/> (for painters to look at).</summary>
    public static SKBitmap Simulate(SKBitmap bitmap, View view)
    {
        var copy = bitmap.Copy();
        var px = copy.GetPixelSpan();
        var m = Matrices[(int)view];
        var bytes = new byte[px.Length];
        px.CopyTo(bytes);
        for (var i = 0; i < bytes.Length; i += 4)
        {
            float r = Linear[bytes[i]], g = Linear[bytes[i + 1]], b = Linear[bytes[i + 2]];
            bytes[i] = Encode(m[0] * r + m[1] * g + m[2] * b);
            bytes[i + 1] = Encode(m[3] * r + m[4] * g + m[5] * b);
            bytes[i + 2] = Encode(m[6] * r + m[7] * g + m[8] * b);
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, copy.GetPixels(), bytes.Length);
        return copy;
    }

    private static byte Encode(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        var v = c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
        return (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
    }

    public static (float L, float A, float B) ToOklab(float r, float g, float b)
    {
        var l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        var m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        var s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return (0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    public static float Distance((float L, float A, float B) p, (float L, float A, float B) q)
    {
        var dl = p.L - q.L;
        var da = p.A - q.A;
        var db = p.B - q.B;
        return MathF.Sqrt(dl * dl + da * da + db * db);
    }
}

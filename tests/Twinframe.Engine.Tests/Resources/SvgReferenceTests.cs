using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Tests.Resources;

/// <summary>
/// Pictures of the kinds people bring from other editors, each drawn and compared with the
/// reference picture beside it (svg/NAME.png, checked by eye when it was made). Set
/// TWINFRAME_WRITE_REFERENCES=1 to write a missing reference.
/// </summary>
public sealed class SvgReferenceTests
{
    private static string Folder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "svg");

    private static DecodedPicture Draw(string name, out SvgPicture svg)
    {
        svg = SvgPicture.LoadFile(Path.Combine(Folder(), name + ".svg"));
        return svg.Rasterize(1f);
    }

    private static (byte R, byte G, byte B, byte A) At(DecodedPicture p, int x, int y)
    {
        var i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    private static void MatchesReference(string name, DecodedPicture actual)
    {
        var file = Path.Combine(Folder(), name + ".png");
        if (!File.Exists(file) && Environment.GetEnvironmentVariable("TWINFRAME_WRITE_REFERENCES") == "1")
        {
            using var bitmap = new SKBitmap(new SKImageInfo(actual.Width, actual.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            Marshal.Copy(actual.Rgba, 0, bitmap.GetPixels(), actual.Rgba.Length);
            using var stream = File.Create(file);
            bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
        }
        Assert.True(File.Exists(file), $"no reference picture {file}");
        using var reference = SKBitmap.Decode(file).Copy(SKColorType.Rgba8888);
        Assert.Equal((reference.Width, reference.Height), (actual.Width, actual.Height));
        var off = 0;
        for (var y = 0; y < actual.Height; y++)
        for (var x = 0; x < actual.Width; x++)
        {
            var c = reference.GetPixel(x, y);
            var (r, g, b, a) = At(actual, x, y);
            // Compare premultiplied so the colour of nearly clear pixels does not count.
            int D(byte v, byte w, byte av, byte aw) => Math.Abs(v * av / 255 - w * aw / 255);
            if (Math.Max(Math.Max(D(r, c.Red, a, c.Alpha), D(g, c.Green, a, c.Alpha)), Math.Max(D(b, c.Blue, a, c.Alpha), Math.Abs(a - c.Alpha))) > 24) off++;
        }
        Assert.True(off <= actual.Width * actual.Height / 200, $"{name}: {off} pixels differ from the reference");
    }

    [Fact]
    public void TextIsDrawnInTheBundledFontsLatinAndChinese()
    {
        var p = Draw("text", out var svg);
        using (svg)
        {
            // Ink of the lettering (white) inside each line's box, the Chinese part included.
            int White(int x0, int x1, int y0, int y1)
            {
                var n = 0;
                for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (At(p, x, y).R > 200 && At(p, x, y).G > 200) n++;
                return n;
            }
            Assert.True(White(130, 175, 12, 38) > 60, "the Chinese word of the first line is missing");
            Assert.True(White(40, 80, 46, 70) > 40, "the Chinese word of the second line is missing");
            MatchesReference("text", p);
        }
    }

    [Fact]
    public void AZeroCornerRadiusGivesSquareCorners()
    {
        var p = Draw("rx0", out var svg);
        using (svg)
        {
            Assert.Equal((0x33, 0x66, 0xcc, 255), ((int)At(p, 10, 10).R, (int)At(p, 10, 10).G, (int)At(p, 10, 10).B, (int)At(p, 10, 10).A));
            Assert.Equal(255, At(p, 89, 49).A);
            MatchesReference("rx0", p);
        }
    }

    [Fact]
    public void APageInMillimetresBecomesPixelsWithAMatchingViewBox()
    {
        var p = Draw("mm", out var svg);
        using (svg)
        {
            // 30 x 15 mm at 96 per inch is 113.4 x 56.7 px, and the document size takes the ceiling.
            Assert.Equal((114, 57), (svg.Width, svg.Height));
            Assert.Contains(svg.Notes, n => n.Contains("30mm x 15mm") && n.Contains("viewBox"));
            MatchesReference("mm", p);
        }
    }

    [Fact]
    public void AnEmbeddedPngWithoutAMimeTypeIsDrawn()
    {
        var p = Draw("embedded", out var svg);
        using (svg)
        {
            Assert.Empty(svg.Warnings);
            Assert.Equal(255, At(p, 4, 4).A);
            Assert.True(At(p, 4, 4).R > 200 && At(p, 4, 4).B < 60);
            MatchesReference("embedded", p);
        }
    }
}

/*
 * Compares the painted test scene with changed copies of it and checks which places PicturePair
 * reports as different. Regions compares two pictures of the same size and also sets StrayPixels;
 * Align has to come first when the second picture is moved or scaled, and it leaves the correction
 * it found in Alignment.
 */
using SkiaSharp;

namespace Twinframe.Content.Tests;

public sealed class PicturePairTests
{
    public static TheoryData<string, int> Cases() => new()
    {
        { "one change", 1 },
        { "two touching changes", 1 },
        { "two changes apart", 2 },
        { "noise below the threshold", 0 },
    };

    /// <summary>
    /// The touching squares span 60 to 100 and 106 to 146, a gap of 6 pixels that growing must
    /// close. The default arm moves each colour channel by at most 3, which must count as no
    /// change.
    /// </summary>
    private static SKBitmap Changed(string name) => name switch
    {
        "one change" => TestPictures.Scene(change: TestPictures.Square(60, 100, 40)),
        // The squares' grown rims overlap, so a player sees one change.
        "two touching changes" => TestPictures.Scene(change: TestPictures.All(TestPictures.Square(60, 100, 40), TestPictures.Square(106, 100, 40))),
        "two changes apart" => TestPictures.Scene(change: TestPictures.All(TestPictures.Square(60, 100, 40), TestPictures.Square(300, 420, 50))),
        _ => TestPictures.Noisy(TestPictures.Scene(), 3, 7),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_each_changed_place_once(string name, int expected)
    {
        using var a = TestPictures.Scene();
        using var b = Changed(name);
        var pair = new PicturePair();
        var regions = pair.Regions(a, b);
        Assert.Equal(expected, regions.Count);
        if (name == "one change")
        {
            // The region covers the square and its grown rim, not much more.
            var box = regions[0].Box;
            // The outer bounds allow 4 pixels beyond the grow radius, while the inner ones insist
            // that the whole square is covered.
            Assert.InRange(box.Left, 60 - pair.GrowRadius - 4, 60);
            Assert.InRange(box.Right, 100, 100 + pair.GrowRadius + 4);
        }
    }

    [Fact]
    public void A_shifted_and_scaled_copy_is_aligned_before_comparing()
    {
        using var a = TestPictures.Scene();
        using var b = TestPictures.Scene(change: TestPictures.Square(300, 420, 50), dx: 7, dy: -5, scale: 1.02f);
        var pair = new PicturePair();
        using var aligned = pair.Align(a, b, "b.png");
        var (dx, dy, s) = pair.Alignment;
        // The correction undoes the shift and the scale.
        Assert.InRange(dx, -8, -6);
        // A shift of 7 and -5 is undone by about -7 and 5, and a scale of 1.02 by 1 / 1.02, about
        // 0.980.
        Assert.InRange(dy, 4, 6);
        Assert.InRange(s, 0.97f, 0.99f);
        // What is left is the one change (edges the shift uncovered are not compared as changes).
        using var filled = a.Copy();
        // Draws the aligned picture over a copy of the first. Where it is transparent the first
        // picture shows through, so those pixels compare as equal.
        using (var canvas = new SKCanvas(filled)) canvas.DrawImage(SKImage.FromBitmap(aligned), 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        Assert.Single(pair.Regions(a, filled));
    }

    [Fact]
    public void Specks_too_small_for_a_difference_are_counted_as_stray()
    {
        using var a = TestPictures.Scene();
        using var b = TestPictures.Scene(change: TestPictures.All(TestPictures.Square(60, 100, 40), TestPictures.Square(300, 300, 3)));
        var pair = new PicturePair();
        Assert.Single(pair.Regions(a, b));
        // The 3 pixel square must leave some stray pixels, though it makes no region of its own.
        // StrayPixels is read after Regions, which fills it in.
        Assert.InRange(pair.StrayPixels, 1, 63);
    }
}

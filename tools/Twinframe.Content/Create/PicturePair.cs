using SkiaSharp;

namespace Twinframe.Content;

/// <summary>One changed place between two pictures: its box and its (grown) mask inside that box.</summary>
public sealed record ChangedRegion(SKRectI Box, bool[] Mask, int ChangedPixels);

/// <summary>
/// Finds where a changed picture differs from its original: the changed one is first aligned to
/// the original (a small shift and scale), then the OKLab difference is blurred, thresholded,
/// split into blobs, blobs that touch once grown are merged, and each is grown by a radius.
/// </summary>
public sealed class PicturePair
{
    /// <summary>Largest shift tried, as a share of the picture's side.</summary>
    public const float MaxShiftShare = 0.03f;
    /// <summary>Largest scale difference tried.</summary>
    public const float MaxScale = 0.05f;
    /// <summary>Largest difference of sides (after scaling) still taken as the same scene.</summary>
    public const float MaxSizeDifference = 0.05f;

    /// <summary>OKLab distance (x100) a blurred pixel must pass to count as changed.</summary>
    public float Threshold { get; init; } = 8f;
    public int BlurRadius { get; init; } = 2;
    /// <summary>How far each region grows around its changed pixels (px).</summary>
    public int GrowRadius { get; init; } = 10;
    /// <summary>Blobs of fewer changed pixels are stray specks, left out of the level.</summary>
    public int MinBlobPixels { get; init; } = 64;

    public (float Dx, float Dy, float Scale) Alignment { get; private set; }
    /// <summary>Changed pixels in blobs too small to be a difference.</summary>
    public int StrayPixels { get; private set; }

    /// <summary>Draws <paramref name="changed"/> over the original's size after finding the shift and scale that fit best.</summary>
    public SKBitmap Align(SKBitmap original, SKBitmap changed, string changedFile)
    {
        var sx = changed.Width / (float)original.Width;
        var sy = changed.Height / (float)original.Height;
        if (MathF.Abs(sx - 1) > MaxSizeDifference || MathF.Abs(sy - 1) > MaxSizeDifference || MathF.Abs(sx - sy) > 0.02f)
            throw new CreateException(changedFile, $"is {changed.Width} x {changed.Height} px but the original is {original.Width} x {original.Height} px; the two cannot be aligned (they must show the same scene at the same size, give or take {MaxSizeDifference:P0})");
        // A coarse search over the whole range on quarter-size pictures, then finer ones around the
        // best fit on half-size pictures; the result is applied to the full-size picture.
        var best = (Dx: 0f, Dy: 0f, Scale: 1f);
        foreach (var (f, coarse) in new[] { (4, true), (2, false) })
        {
            int gw = Math.Max(1, original.Width / f), gh = Math.Max(1, original.Height / f);
            var baseSmall = Gray(original, gw, gh);
            using var changedSmall = changed.Resize(new SKImageInfo(Math.Max(1, changed.Width / f), Math.Max(1, changed.Height / f), SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            var csx = changedSmall.Width / (float)gw;
            var csy = changedSmall.Height / (float)gh;
            var bestCost = float.MaxValue;
            var found = best;
            void Try(float dx, float dy, float s)
            {
                using var moved = Draw(changedSmall, gw, gh, dx / f, dy / f, s / csx, s / csy);
                var cost = Cost(baseSmall, Gray(moved, gw, gh));
                // Ties go to the smaller correction, tried first.
                if (cost < bestCost - 1e-3f) (bestCost, found) = (cost, (dx, dy, s));
            }
            var centre = best;
            Try(0, 0, 1);
            if (coarse)
            {
                var maxShift = MathF.Max(1, MathF.Round(MaxShiftShare * MathF.Max(gw, gh)));
                for (var k = -5; k <= 5; k++)
                    for (var dy = -maxShift; dy <= maxShift; dy++)
                        for (var dx = -maxShift; dx <= maxShift; dx++)
                            Try(dx * f, dy * f, 1 + k * MaxScale / 5);
                // Then quarter steps of the small picture around the best.
                centre = found;
                for (var k = -4; k <= 4; k++)
                    for (var dy = -4; dy <= 4; dy++)
                        for (var dx = -4; dx <= 4; dx++)
                            Try(centre.Dx + dx, centre.Dy + dy, centre.Scale + k * 0.0025f);
            }
            else
            {
                for (var k = -1; k <= 1; k++)
                    for (var dy = -3; dy <= 3; dy++)
                        for (var dx = -3; dx <= 3; dx++)
                            Try(centre.Dx + dx * 0.5f, centre.Dy + dy * 0.5f, centre.Scale + k * 0.0025f);
            }
            best = found;
        }
        Alignment = best;
        return Draw(changed, original.Width, original.Height, best.Dx, best.Dy, best.Scale / sx, best.Scale / sy);
    }

    /// <summary>The changed places between two aligned pictures of one size, largest first.</summary>
    public List<ChangedRegion> Regions(SKBitmap a, SKBitmap b)
    {
        int w = a.Width, h = a.Height;
        var la = ColourVision.Lab(a, ColourVision.View.Normal);
        var lb = ColourVision.Lab(b, ColourVision.View.Normal);
        var d = new float[w * h];
        for (var i = 0; i < d.Length; i++)
        {
            float dl = la[i].L - lb[i].L, da = la[i].A - lb[i].A, db = la[i].B - lb[i].B;
            d[i] = 100 * MathF.Sqrt(dl * dl + da * da + db * db);
        }
        var blurred = BoxBlur(d, w, h, BlurRadius);
        var changed = new bool[d.Length];
        for (var i = 0; i < d.Length; i++) changed[i] = blurred[i] >= Threshold;

        // Drop specks, then grow what is left: blobs that touch once grown are one region.
        var labels = Label(changed, w, h, out var sizes);
        var kept = new bool[d.Length];
        StrayPixels = 0;
        for (var i = 0; i < d.Length; i++)
        {
            if (labels[i] == 0) continue;
            if (sizes[labels[i]] >= MinBlobPixels) kept[i] = true;
            else StrayPixels++;
        }
        var grown = Grow(kept, w, h, GrowRadius);
        var regionLabels = Label(grown, w, h, out var regionSizes);
        var regions = new List<ChangedRegion>();
        for (var r = 1; r < regionSizes.Length; r++)
        {
            int x0 = w, y0 = h, x1 = -1, y1 = -1, count = 0;
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = y * w + x;
                    if (regionLabels[i] != r) continue;
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                    if (kept[i]) count++;
                }
            var box = new SKRectI(x0, y0, x1 + 1, y1 + 1);
            var mask = new bool[box.Width * box.Height];
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    mask[(y - y0) * box.Width + x - x0] = regionLabels[y * w + x] == r;
            regions.Add(new ChangedRegion(box, mask, count));
        }
        return regions.OrderByDescending(r => r.ChangedPixels).ToList();
    }

    private static SKBitmap Draw(SKBitmap source, int w, int h, float dx, float dy, float scaleX, float scaleY)
    {
        var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Scale about the centre, then shift.
        canvas.Translate(w / 2f + dx, h / 2f + dy);
        canvas.Scale(scaleX, scaleY);
        canvas.Translate(-source.Width / 2f, -source.Height / 2f);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        canvas.Flush();
        return bitmap;
    }

    private sealed class GrayPicture(float[] v, bool[] known)
    {
        public readonly float[] V = v;
        public readonly bool[] Known = known;
    }

    private static GrayPicture Gray(SKBitmap bitmap, int w, int h)
    {
        // A lightness picture of the given size; pixels a shifted picture does not reach are unknown.
        int gw = w, gh = h;
        using var small = bitmap.Width == w && bitmap.Height == h ? bitmap.Copy() : bitmap.Resize(new SKImageInfo(gw, gh, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        var px = small.GetPixelSpan();
        var v = new float[gw * gh];
        var known = new bool[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            v[i] = 0.299f * px[i * 4] + 0.587f * px[i * 4 + 1] + 0.114f * px[i * 4 + 2];
            known[i] = px[i * 4 + 3] > 250;
        }
        return new GrayPicture(v, known);
    }

    private static float Cost(GrayPicture a, GrayPicture b)
    {
        double sum = 0;
        var n = 0;
        // The border is left out: a shifted picture has nothing there.
        for (var i = 0; i < a.V.Length; i++)
        {
            if (!a.Known[i] || !b.Known[i]) continue;
            sum += MathF.Abs(a.V[i] - b.V[i]);
            n++;
        }
        return n < a.V.Length / 2 ? float.MaxValue : (float)(sum / n);
    }

    private static float[] BoxBlur(float[] v, int w, int h, int r)
    {
        if (r <= 0) return v;
        var tmp = new float[v.Length];
        var result = new float[v.Length];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float s = 0; var n = 0;
                for (var k = Math.Max(0, x - r); k <= Math.Min(w - 1, x + r); k++) { s += v[y * w + k]; n++; }
                tmp[y * w + x] = s / n;
            }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float s = 0; var n = 0;
                for (var k = Math.Max(0, y - r); k <= Math.Min(h - 1, y + r); k++) { s += tmp[k * w + x]; n++; }
                result[y * w + x] = s / n;
            }
        return result;
    }

    private static bool[] Grow(bool[] mask, int w, int h, int r)
    {
        // Distance to the nearest set pixel in two passes (chamfer), then everything within r.
        var dist = new float[mask.Length];
        const float big = 1e9f;
        for (var i = 0; i < mask.Length; i++) dist[i] = mask[i] ? 0 : big;
        const float d1 = 1f, d2 = 1.4142f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var v = dist[i];
                if (x > 0) v = MathF.Min(v, dist[i - 1] + d1);
                if (y > 0)
                {
                    v = MathF.Min(v, dist[i - w] + d1);
                    if (x > 0) v = MathF.Min(v, dist[i - w - 1] + d2);
                    if (x < w - 1) v = MathF.Min(v, dist[i - w + 1] + d2);
                }
                dist[i] = v;
            }
        for (var y = h - 1; y >= 0; y--)
            for (var x = w - 1; x >= 0; x--)
            {
                var i = y * w + x;
                var v = dist[i];
                if (x < w - 1) v = MathF.Min(v, dist[i + 1] + d1);
                if (y < h - 1)
                {
                    v = MathF.Min(v, dist[i + w] + d1);
                    if (x < w - 1) v = MathF.Min(v, dist[i + w + 1] + d2);
                    if (x > 0) v = MathF.Min(v, dist[i + w - 1] + d2);
                }
                dist[i] = v;
            }
        var grown = new bool[mask.Length];
        for (var i = 0; i < mask.Length; i++) grown[i] = dist[i] <= r;
        return grown;
    }

    /// <summary>8-connected labels from 1; <paramref name="sizes"/>[label] is its pixel count.</summary>
    private static int[] Label(bool[] mask, int w, int h, out int[] sizes)
    {
        var labels = new int[mask.Length];
        var counts = new List<int> { 0 };
        var stack = new Stack<int>();
        for (var start = 0; start < mask.Length; start++)
        {
            if (!mask[start] || labels[start] != 0) continue;
            var label = counts.Count;
            var count = 0;
            labels[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                count++;
                int x = i % w, y = i / w;
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                    for (var nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                    {
                        var j = ny * w + nx;
                        if (mask[j] && labels[j] == 0) { labels[j] = label; stack.Push(j); }
                    }
            }
            counts.Add(count);
        }
        sizes = counts.ToArray();
        return labels;
    }
}

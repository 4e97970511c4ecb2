using SkiaSharp;

namespace Twinframe.Content;

/// <summary>
/// Checks that every difference can be seen: large enough at 1280 x 720, not mostly hidden by
/// sprites drawn above it, and really different from what shows in its place in the other half.
/// Works on renders at half the reference size to stay quick.
/// </summary>
public static class FairnessCheck
{
    private const float Scale = 0.5f;
    /// <summary>About 40 px at 1280 x 720 (37 px there) in 1920 x 1080 reference pixels.</summary>
    public const float MinExtentPx = 56f;
    public const float MinVisibleShare = 0.5f;
    public const float MinChange = 0.10f;

    public static void Run(SceneFile scene, Compositor compositor, List<ContentError> errors)
    {
        var file = Path.Combine(scene.Folder, "scene.json");
        var ordered = Compositor.DrawOrder(scene.sprites).ToList();
        var covers = new HashSet<string>(scene.sprites.Where(s => s.IsCandidate && s.diffType == 1 && s.coverSprite != null).Select(s => s.coverSprite!));
        // What a player sees with no difference shown: candidates present, covers absent.
        var baseline = ordered.Where(s => !s.IsCover).ToList();
        using var full = compositor.Render(scene, baseline, Scale);

        foreach (var sp in ordered.Where(s => s.IsCandidate))
        {
            var where = $"difference \"{sp.name}\"";
            using var alone = compositor.Render(scene, new[] { sp }, Scale);
            var mask = Mask(alone, 40);
            var area = mask.Count(m => m);
            if (area == 0)
            {
                errors.Add(new ContentError(file, $"{where} draws nothing inside the half"));
                continue;
            }
            var (bw, bh) = Extent(mask, alone.Width);
            if (MathF.Max(bw, bh) / Scale < MinExtentPx)
                errors.Add(new ContentError(file, $"{where} is {MathF.Max(bw, bh) / Scale:0} px across; at least {MinExtentPx:0} px are needed to see it at 1280 x 720"));

            var index = ordered.IndexOf(sp);
            var above = ordered.Skip(index + 1).Where(s => !s.IsCover && s.name != sp.coverSprite).ToList();
            if (above.Count > 0)
            {
                using var top = compositor.Render(scene, above, Scale);
                var hidden = Mask(top, 128);
                var visible = 0;
                for (var i = 0; i < mask.Length; i++) if (mask[i] && !hidden[i]) visible++;
                var share = visible / (float)area;
                if (share < MinVisibleShare)
                    errors.Add(new ContentError(file, $"{where}: only {share:P0} of it is visible; sprites drawn above hide the rest"));
            }

            // What the other half shows in its place: the picture without it (hide kind) or with its cover.
            var replaced = baseline.Where(s => s != sp).ToList();
            if (sp.diffType == 1 && sp.coverSprite != null)
            {
                var cover = scene.sprites.FirstOrDefault(s => s.name == sp.coverSprite);
                if (cover != null) replaced = Compositor.DrawOrder(replaced.Append(cover)).ToList();
            }
            using var other = compositor.Render(scene, replaced, Scale);
            var regions = ChangedRegions(full, other);
            if (regions != 1)
                errors.Add(new ContentError(file, $"{where}: the two halves differ in {regions} separate places instead of one; the difference must be a single change"));
            var change = MeanChange(full, other, mask);
            if (change < MinChange)
                errors.Add(new ContentError(file, $"{where} changes the picture too little ({change:0.00}; at least {MinChange:0.00}): make the difference stand out in shape or brightness"));
        }
        _ = covers;
    }

    /// <summary>Separate regions where two renders differ visibly (small gaps closed first).</summary>
    private static int ChangedRegions(SKBitmap a, SKBitmap b)
    {
        var w = a.Width;
        var h = a.Height;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var changed = new bool[w * h];
        for (var i = 0; i < changed.Length; i++)
        {
            var o = i * 4;
            var d = Math.Max(Math.Abs(pa[o] - pb[o]), Math.Max(Math.Abs(pa[o + 1] - pb[o + 1]), Math.Max(Math.Abs(pa[o + 2] - pb[o + 2]), Math.Abs(pa[o + 3] - pb[o + 3]))));
            changed[i] = d > 24;
        }
        // Close gaps of a few pixels, so one sprite with holes or thin parts counts once.
        const int reach = 4;
        var grown = new bool[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (!changed[y * w + x]) continue;
                for (var dy = -reach; dy <= reach; dy++)
                {
                    var yy = y + dy;
                    if (yy < 0 || yy >= h) continue;
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        var xx = x + dx;
                        if (xx >= 0 && xx < w) grown[yy * w + xx] = true;
                    }
                }
            }
        var seen = new bool[w * h];
        var regions = 0;
        var stack = new Stack<int>();
        for (var i = 0; i < grown.Length; i++)
        {
            if (!grown[i] || seen[i]) continue;
            var size = 0;
            var real = 0;
            stack.Push(i);
            seen[i] = true;
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                size++;
                if (changed[p]) real++;
                var px = p % w;
                var py = p / w;
                if (px > 0 && grown[p - 1] && !seen[p - 1]) { seen[p - 1] = true; stack.Push(p - 1); }
                if (px < w - 1 && grown[p + 1] && !seen[p + 1]) { seen[p + 1] = true; stack.Push(p + 1); }
                if (py > 0 && grown[p - w] && !seen[p - w]) { seen[p - w] = true; stack.Push(p - w); }
                if (py < h - 1 && grown[p + w] && !seen[p + w]) { seen[p + w] = true; stack.Push(p + w); }
            }
            // A few stray pixels of antialiasing are not a place a player could find.
            if (real >= 6) regions++;
        }
        return regions;
    }

    private static bool[] Mask(SKBitmap bitmap, byte threshold)
    {
        var pixels = bitmap.GetPixelSpan();
        var mask = new bool[bitmap.Width * bitmap.Height];
        for (var i = 0; i < mask.Length; i++) mask[i] = pixels[i * 4 + 3] > threshold;
        return mask;
    }

    private static (int, int) Extent(bool[] mask, int width)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var i = 0; i < mask.Length; i++)
        {
            if (!mask[i]) continue;
            var x = i % width;
            var y = i / width;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return maxX < 0 ? (0, 0) : (maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Mean per-pixel colour distance (0..1, with brightness weighed in) over the mask.</summary>
    private static float MeanChange(SKBitmap a, SKBitmap b, bool[] mask)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        double sum = 0;
        var n = 0;
        for (var i = 0; i < mask.Length; i++)
        {
            if (!mask[i]) continue;
            var o = i * 4;
            double dr = (pa[o] - pb[o]) / 255.0, dg = (pa[o + 1] - pb[o + 1]) / 255.0, db = (pa[o + 2] - pb[o + 2]) / 255.0;
            var dl = 0.299 * dr + 0.587 * dg + 0.114 * db;
            var chroma = Math.Sqrt((dr * dr + dg * dg + db * db) / 3.0);
            // Pure hue shifts count for half: players miss colour-only changes.
            sum += Math.Max(Math.Abs(dl), chroma * 0.5);
            n++;
        }
        return n == 0 ? 0 : (float)(sum / n);
    }
}

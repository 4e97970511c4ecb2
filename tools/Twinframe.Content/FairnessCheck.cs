using SkiaSharp;

namespace Twinframe.Content;

/// <summary>What the check measured for one difference (px in 1920 x 1080 reference pixels).</summary>
public sealed record DifferenceFigures(
    string Level, string Name, float SizeAcross, float ChangedArea, float Contrast,
    float ColourBlindChange, float DrawingChange, float VisibleShare, float BoxFill);

/// <summary>
/// Checks that every difference can be seen by every player: large enough at 1280 x 720, not
/// mostly hidden by sprites drawn above it, a single change that stands out in lightness (not in
/// hue alone) and still shows through the three common kinds of colour blindness, a hit box that
/// the difference mostly fills, and no sprite left hanging in the air where it went missing.
/// Works on renders at half the reference size to stay quick.
/// </summary>
public static class FairnessCheck
{
    private const float Scale = 0.5f;
    /// <summary>About 40 px at 1280 x 720 (37 px there) in 1920 x 1080 reference pixels.</summary>
    public const float MinExtentPx = 56f;
    public const float MinVisibleShare = 0.5f;
    /// <summary>Changed pixels (reference px) a difference needs: about a 24 x 24 px patch.</summary>
    public const float MinChangedArea = 576f;
    /// <summary>Mean OKLab lightness change (0..100) over the changed pixels.</summary>
    public const float MinContrast = 12f;
    /// <summary>Below this share of its edges moving, a difference only recolours the same drawing...</summary>
    public const float RecolourStructure = 0.15f;
    /// <summary>...and then needs this much lightness change: a large contrast, not a change of hue.</summary>
    public const float MinRecolourContrast = 40f;
    /// <summary>Mean OKLab distance (x100) over the changed pixels in each colour-blindness simulation.</summary>
    public const float MinColourBlindChange = 12f;
    /// <summary>Share of its (trimmed) hit box that a difference's visible pixels fill.</summary>
    public const float MinBoxFill = 0.22f;
    /// <summary>Largest share of the half a difference's hit box may cover: more, and a random tap finds it.</summary>
    public const float MaxBoxShare = 0.1f;
    /// <summary>Share of a sprite's bottom edge resting on a missing difference that makes it hang.</summary>
    public const float MaxRestingShare = 0.5f;

    /// <summary>Share of the counter's widest numeral box that must lie on the sign drawn under it.</summary>
    public const float MinCounterOnSign = 0.97f;

    public static void Run(SceneFile scene, Compositor compositor, List<ContentError> errors, List<DifferenceFigures>? figures = null)
    {
        var file = Path.Combine(scene.Folder, "scene.json");
        var ordered = Compositor.DrawOrder(scene.sprites).ToList();
        CounterOnItsSign(scene, compositor, ordered, file, errors);
        // What a player sees with no difference shown: candidates present, covers absent.
        var baseline = ordered.Where(s => !s.IsCover).ToList();
        using var full = compositor.Render(scene, baseline, Scale);
        var fullLab = ColourVision.ColourBlind.Prepend(ColourVision.View.Normal).Select(v => ColourVision.Lab(full, v)).ToArray();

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
            var across = MathF.Max(bw, bh) / Scale;
            if (across < MinExtentPx)
                errors.Add(new ContentError(file, $"{where} is {across:0} px across; at least {MinExtentPx:0} px are needed to see it at 1280 x 720"));

            var index = ordered.IndexOf(sp);
            var above = ordered.Skip(index + 1).Where(s => !s.IsCover && s.name != sp.coverSprite).ToList();
            var share = 1f;
            if (above.Count > 0)
            {
                using var top = compositor.Render(scene, above, Scale);
                var hidden = Mask(top, 128);
                var visible = 0;
                for (var i = 0; i < mask.Length; i++) if (mask[i] && !hidden[i]) visible++;
                share = visible / (float)area;
                if (share < MinVisibleShare)
                    errors.Add(new ContentError(file, $"{where}: only {share:P0} of it is visible; sprites drawn above hide the rest"));
            }

            // What the other half shows in its place: the picture without it (hide kind) or with its cover.
            var replaced = baseline.Where(s => s != sp).ToList();
            SpriteSpec? cover = null;
            if (sp.diffType == 1 && sp.coverSprite != null)
            {
                cover = scene.sprites.FirstOrDefault(s => s.name == sp.coverSprite);
                if (cover != null) replaced = Compositor.DrawOrder(replaced.Append(cover)).ToList();
            }
            using var other = compositor.Render(scene, replaced, Scale);
            var changed = Changed(full, other);
            var regions = ChangedRegions(changed, full.Width, full.Height);
            if (regions != 1)
                errors.Add(new ContentError(file, $"{where}: the two halves differ in {regions} separate places instead of one; the difference must be a single change"));
            var changedArea = changed.Count(c => c) / (Scale * Scale);
            if (changedArea < MinChangedArea)
                errors.Add(new ContentError(file, $"{where} changes only {changedArea:0} px of the picture; at least {MinChangedArea:0} px are needed"));

            var otherLab = ColourVision.ColourBlind.Prepend(ColourVision.View.Normal).Select(v => ColourVision.Lab(other, v)).ToArray();
            var (contrast, _) = MeanChange(fullLab[0], otherLab[0], changed);
            var blind = float.MaxValue;
            var blindView = ColourVision.View.Normal;
            for (var v = 1; v < fullLab.Length; v++)
            {
                var (_, distance) = MeanChange(fullLab[v], otherLab[v], changed);
                if (distance < blind) (blind, blindView) = (distance, (ColourVision.View)v);
            }
            // A cover that repeats the sprite's drawing in other colours is a recolouring. Compare the
            // two pictures on their own where the halves differ, so that a busy background does not
            // count as a change of shape and the parts both share do not hide one.
            var structure = 1f;
            if (cover != null)
            {
                using var coverAlone = compositor.Render(scene, new[] { cover }, Scale);
                var coverMask = Mask(coverAlone, 40);
                var both = new bool[mask.Length];
                for (var i = 0; i < both.Length; i++) both[i] = (mask[i] || coverMask[i]) && changed[i];
                structure = Structure(ColourVision.Lab(alone, ColourVision.View.Normal), ColourVision.Lab(coverAlone, ColourVision.View.Normal), both, alone.Width, alone.Height);
            }
            if (changedArea > 0 && contrast < MinContrast)
                errors.Add(new ContentError(file, cover != null
                    ? $"{where} and its cover \"{cover.name}\" differ too little in lightness (change {contrast:0}; at least {MinContrast:0}): change the shape, or make one clearly lighter or darker"
                    : $"{where} has too little contrast against what lies behind it (lightness change {contrast:0}; at least {MinContrast:0})"));
            else if (changedArea > 0 && structure < RecolourStructure && contrast < MinRecolourContrast)
                errors.Add(new ContentError(file, $"{where} differs mainly in hue: its cover \"{cover!.name}\" shows the same drawing in other colours (lightness change {contrast:0}; a recolouring needs at least {MinRecolourContrast:0}): change its shape or presence, or make one far lighter or darker"));
            if (changedArea > 0 && blind < MinColourBlindChange)
                errors.Add(new ContentError(file, $"{where} can hardly be seen with {Describe(blindView)} (change {blind:0}; at least {MinColourBlindChange:0}): it differs mainly in hue"));

            var (fill, box) = BoxFill(compositor, scene, sp);
            if (cover != null)
            {
                var (coverFill, coverBox) = BoxFill(compositor, scene, cover);
                (fill, box) = (MathF.Min(fill, coverFill), MathF.Max(box, coverBox));
            }
            if (fill < MinBoxFill)
                errors.Add(new ContentError(file, $"{where} fills only {fill:P0} of its hit box (at least {MinBoxFill:P0}): a tap beside it would find it; make it compact or split it"));
            var boxShare = box / (scene.HalfSize.Width * (float)scene.HalfSize.Height);
            if (boxShare > MaxBoxShare)
                errors.Add(new ContentError(file, $"{where} has a hit box over {boxShare:P0} of the half (at most {MaxBoxShare:P0}): a random tap would find it"));

            if (sp.diffType == 0) Hanging(scene, compositor, ordered, sp, alone, file, errors);

            figures?.Add(new DifferenceFigures(scene.name, sp.name, across, changedArea, contrast, blind, structure, share, fill));
        }
    }

    /// <summary>
    /// The counter shows every count from the largest down to 0; each numeral, at the counter's
    /// place and scale, has to sit on the sign painted under it, not hang over its edge.
    /// </summary>
    private static void CounterOnItsSign(SceneFile scene, Compositor compositor, List<SpriteSpec> ordered, string file, List<ContentError> errors)
    {
        var counter = ordered.FirstOrDefault(s => s.counter);
        if (counter == null || scene.difficultNums.Length == 0) return;
        var style = Path.GetDirectoryName(Path.GetFullPath(Path.Combine(scene.Folder, counter.image)))!;
        // The sign is the topmost sprite under the counter's centre.
        var (cx, cy) = (counter.at[0] * Scale, counter.at[1] * Scale);
        SKBitmap? under = null;
        SpriteSpec? sign = null;
        foreach (var s in ordered.Take(ordered.IndexOf(counter)).Where(s => !s.IsCover).Reverse())
        {
            var bitmap = compositor.Render(scene, new[] { s }, Scale);
            var (px, py) = ((int)cx, (int)cy);
            if (px >= 0 && py >= 0 && px < bitmap.Width && py < bitmap.Height && bitmap.GetPixelSpan()[(py * bitmap.Width + px) * 4 + 3] > 128)
            {
                (under, sign) = (bitmap, s);
                break;
            }
            bitmap.Dispose();
        }
        if (under == null || sign == null)
        {
            errors.Add(new ContentError(file, $"counter \"{counter.name}\" is painted on nothing: place it on a sign"));
            return;
        }
        using var _ = under;
        var mask = Mask(under, 128);
        var sx = MathF.Abs(counter.scale[0]);
        var sy = MathF.Abs(counter.scale.Length > 1 ? counter.scale[1] : counter.scale[0]);
        for (var n = scene.difficultNums.Max(); n >= 0; n--)
        {
            var numeral = Path.Combine(style, $"{n}.svg");
            if (!File.Exists(numeral)) continue;
            var size = compositor.SizeOf(numeral);
            var (w, h) = (size.Width * sx * Scale, size.Height * sy * Scale);
            int inside = 0, all = 0;
            for (var y = (int)MathF.Round(cy - h / 2); y < (int)MathF.Round(cy + h / 2); y++)
                for (var x = (int)MathF.Round(cx - w / 2); x < (int)MathF.Round(cx + w / 2); x++)
                {
                    all++;
                    if (x >= 0 && y >= 0 && x < under.Width && y < under.Height && mask[y * under.Width + x]) inside++;
                }
            var share = all == 0 ? 1 : inside / (float)all;
            if (share < MinCounterOnSign)
            {
                errors.Add(new ContentError(file, $"counter \"{counter.name}\": the numeral {n} overhangs the sign \"{sign.name}\" painted under it ({share:P0} of its box lies on it; at least {MinCounterOnSign:P0}): move it into the sign or scale it down"));
                return;
            }
        }
    }

    private static string Describe(ColourVision.View view) => view switch
    {
        ColourVision.View.Protan => "red-blind vision (protanopia)",
        ColourVision.View.Deutan => "green-blind vision (deuteranopia)",
        _ => "blue-blind vision (tritanopia)",
    };

    /// <summary>
    /// Sprites drawn above a difference that goes missing, which rest on it: most of the columns
    /// of their bottom edge sit on its pixels. Without it they would float in mid-air.
    /// </summary>
    private static void Hanging(SceneFile scene, Compositor compositor, List<SpriteSpec> ordered, SpriteSpec sp, SKBitmap alone, string file, List<ContentError> errors)
    {
        var under = Mask(alone, 128);
        var w = alone.Width;
        var h = alone.Height;
        foreach (var x in ordered.Skip(ordered.IndexOf(sp) + 1))
        {
            if (x.counter || x.name == sp.coverSprite) continue;
            using var bitmap = compositor.Render(scene, new[] { x }, Scale);
            var mask = Mask(bitmap, 128);
            int columns = 0, resting = 0;
            for (var cx = 0; cx < w; cx++)
            {
                var bottom = -1;
                for (var cy = h - 1; cy >= 0; cy--)
                    if (mask[cy * w + cx]) { bottom = cy; break; }
                if (bottom < 0) continue;
                columns++;
                for (var cy = bottom; cy <= Math.Min(h - 1, bottom + 3); cy++)
                    if (under[cy * w + cx]) { resting++; break; }
            }
            if (columns > 0 && resting / (float)columns > MaxRestingShare)
                errors.Add(new ContentError(file, $"sprite \"{x.name}\" rests on difference \"{sp.name}\" and would hang in mid-air where it goes missing: paint it into \"{sp.name}\" or let it sit elsewhere"));
        }
    }

    /// <summary>
    /// The share of a sprite's trimmed box (its hit box in the game) that its visible pixels fill,
    /// and that box's area in the half (px, scaled as placed).
    /// </summary>
    public static (float Fill, float Box) BoxFill(Compositor compositor, SceneFile scene, SpriteSpec sp)
    {
        using var bitmap = compositor.RenderPicture(Path.Combine(scene.Folder, sp.image));
        var visible = Mask(bitmap, SpriteTrim.VisibleAlpha);
        var (bw, bh) = Extent(Mask(bitmap, SpriteTrim.TrimAlpha), bitmap.Width);
        var scale = MathF.Abs(sp.scale[0] * (sp.scale.Length > 1 ? sp.scale[1] : sp.scale[0]));
        return bw * bh == 0 ? (0, 0) : (visible.Count(m => m) / (float)(bw * bh), bw * bh * scale);
    }

    /// <summary>Pixels where two renders differ visibly.</summary>
    private static bool[] Changed(SKBitmap a, SKBitmap b)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var changed = new bool[a.Width * a.Height];
        for (var i = 0; i < changed.Length; i++)
        {
            var o = i * 4;
            var d = Math.Max(Math.Abs(pa[o] - pb[o]), Math.Max(Math.Abs(pa[o + 1] - pb[o + 1]), Math.Max(Math.Abs(pa[o + 2] - pb[o + 2]), Math.Abs(pa[o + 3] - pb[o + 3]))));
            changed[i] = d > 24;
        }
        return changed;
    }

    /// <summary>Separate regions of changed pixels (small gaps closed first).</summary>
    private static int ChangedRegions(bool[] changed, int w, int h)
    {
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

    /// <summary>
    /// How much of the drawing itself changes, as opposed to its colours: the share of edges (in
    /// either version) with no edge at the same pixel in the other. The same drawing in other
    /// colours keeps its edges exactly where they were.
    /// </summary>
    private static float Structure((float L, float A, float B)[] a, (float L, float A, float B)[] b, bool[] changed, int w, int h)
    {
        bool[] Edges((float L, float A, float B)[] p)
        {
            var e = new bool[p.Length];
            for (var y = 0; y < h - 1; y++)
                for (var x = 0; x < w - 1; x++)
                {
                    var i = y * w + x;
                    e[i] = ColourVision.Distance(p[i], p[i + 1]) > 0.06f || ColourVision.Distance(p[i], p[i + w]) > 0.06f;
                }
            return e;
        }
        var ea = Edges(a);
        var eb = Edges(b);
        int all = 0, moved = 0;
        for (var i = 0; i < changed.Length; i++)
        {
            if (!changed[i]) continue;
            if (ea[i]) { all++; if (!eb[i]) moved++; }
            if (eb[i]) { all++; if (!ea[i]) moved++; }
        }
        return all == 0 ? 0 : moved / (float)all;
    }

    /// <summary>Mean lightness change and mean colour distance (both x100) over the changed pixels.</summary>
    private static (float Lightness, float Distance) MeanChange((float L, float A, float B)[] a, (float L, float A, float B)[] b, bool[] changed)
    {
        double lightness = 0, distance = 0;
        var n = 0;
        for (var i = 0; i < changed.Length; i++)
        {
            if (!changed[i]) continue;
            lightness += Math.Abs(a[i].L - b[i].L);
            distance += ColourVision.Distance(a[i], b[i]);
            n++;
        }
        return n == 0 ? (0, 0) : ((float)(100 * lightness / n), (float)(100 * distance / n));
    }
}

/*
 * Measures how fair a level's differences are and shows the outcome as text and as a picture. Run
 * loads the scene and stops with a CreateException if loading or PictureCheck fails; faults found
 * by FairnessCheck are gathered into the result instead. It then renders the level again, with
 * each difference replaced in turn and with all replaced at once, to find the boxes and the stray
 * pixels. Draw paints these when a picture path is given, and Print writes a finished Result to a
 * TextWriter.
 */
using SkiaSharp;

namespace Twinframe.Content;

/// <summary>One difference as the report shows it: the check's figures and the faults it found.</summary>
public sealed record ReportRow(DifferenceFigures Figures, bool ColourOnly, IReadOnlyList<string> Faults, SKRectI Box);

/// <summary>
/// The fairness report of a level: the builder's check run over it, one row per difference with
/// its figures and faults, the changed pixels that belong to no difference, and a picture of the
/// painting with every difference outlined (green passes, red fails) and the stray pixels in magenta.
/// </summary>
public static class LevelReport
{
    /// <summary>
    /// StrayPixels is in reference pixels, not in pixels of the half-size render.
    /// </summary>
    public sealed record Result(IReadOnlyList<ReportRow> Rows, IReadOnlyList<string> LevelFaults, int StrayPixels);

    /// <summary>
    /// At this scale one rendered pixel stands for four reference pixels.
    /// </summary>
    private const float Scale = 0.5f;

    public static Result Run(string levelFolder, string? picture)
    {
        var errors = new List<ContentError>();
        var scene = SceneLoader.Load(levelFolder, errors);
        if (scene == null || errors.Count > 0) throw new CreateException(Path.Combine(levelFolder, "scene.json"), string.Join("; ", errors.Select(e => e.Reason)));
        using var compositor = new Compositor();
        if (!new PictureCheck().Run(scene, compositor, errors))
            throw new CreateException(Path.Combine(levelFolder, "scene.json"), string.Join("; ", errors.Select(e => $"{e.File}: {e.Reason}")));
        var figures = new List<DifferenceFigures>();
        FairnessCheck.Run(scene, compositor, errors, figures);

        var ordered = Compositor.DrawOrder(scene.sprites).ToList();
        // Covers are left out, so this is the half in which every difference is present.
        var baseline = ordered.Where(s => !s.IsCover).ToList();
        using var full = compositor.Render(scene, baseline, Scale, SKColors.Black);
        var (w, h) = (full.Width, full.Height);
        var anyDifference = new bool[w * h];
        var rows = new List<ReportRow>();
        var boxes = new Dictionary<string, SKRectI>();
        foreach (var sp in ordered.Where(s => s.IsCandidate))
        {
            using var other = compositor.Render(scene, Without(scene, baseline, sp), Scale, SKColors.Black);
            var changed = Changed(full, other);
            // Starts as an inside-out box: any changed pixel pulls all four sides in, and x1 stays
            // -1 when nothing changed.
            int x0 = w, y0 = h, x1 = -1, y1 = -1;
            for (var i = 0; i < changed.Length; i++)
            {
                if (!changed[i]) continue;
                anyDifference[i] = true;
                int x = i % w, y = i / w;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
            // Right and bottom are exclusive, hence the + 1: changed columns 3 to 7 give 3 and 8,
            // a width of 5.
            boxes[sp.name] = x1 < 0 ? SKRectI.Empty : new SKRectI(x0, y0, x1 + 1, y1 + 1);
        }
        // Stray: what changes when every difference goes at once, yet no single difference changes.
        var usedCovers = scene.sprites.Where(s => s.IsCandidate && s.diffType == 1 && s.coverSprite != null).Select(s => s.coverSprite!).ToHashSet();
        // The half with every difference gone and its cover, if any, in place. Two sprites of one
        // colour lying on each other show why this is needed: removing either changes nothing
        // where they overlap, removing both does.
        using var none = compositor.Render(scene, ordered.Where(s => !s.IsCandidate && (!s.IsCover || usedCovers.Contains(s.name))), Scale, SKColors.Black);
        var allChanged = Changed(full, none);
        var stray = new bool[w * h];
        var strayCount = 0;
        for (var i = 0; i < stray.Length; i++)
            if (allChanged[i] && !anyDifference[i]) { stray[i] = true; strayCount++; }

        // Faults are sorted by how their text begins, so this depends on the wording in
        // FairnessCheck. A hanging sprite's fault begins with "sprite" and is therefore listed for
        // the level, without marking the difference it rests on.
        var quoted = errors.Where(e => !e.Reason.StartsWith("difference \"", StringComparison.Ordinal)).Select(e => e.Reason).ToList();
        foreach (var f in figures)
        {
            // The closing quote keeps "diff_a" from also collecting the faults of "diff_ab".
            var faults = errors.Select(e => e.Reason).Where(r => r.StartsWith($"difference \"{f.Name}\"", StringComparison.Ordinal)).ToList();
            // A difference without a cover has a DrawingChange of 1, so it never counts as colour
            // only.
            rows.Add(new ReportRow(f, f.DrawingChange < FairnessCheck.RecolourStructure, faults, boxes.GetValueOrDefault(f.Name)));
        }
        // A fault about a difference the figures did not reach (it draws nothing) still shows.
        foreach (var e in errors.Where(e => e.Reason.StartsWith("difference \"", StringComparison.Ordinal)))
            if (!rows.Any(r => r.Faults.Contains(e.Reason))) quoted.Add(e.Reason);
        if (picture != null) Draw(full, rows, stray, picture);
        // Dividing by 0.25 turns rendered pixels into reference pixels: 10 become 40.
        return new Result(rows, quoted, (int)(strayCount / (Scale * Scale)));
    }

    public static void Print(Result r, string level, TextWriter o)
    {
        o.WriteLine($"{"difference",-20} {"area px",8} {"across",7} {"contrast",8} {"colour only",11} {"colour-blind",12} {"visible",7} {"box",5}  verdict");
        foreach (var row in r.Rows)
        {
            var f = row.Figures;
            // Only a colour-only difference is marked seen or LOST, since it has no change of
            // shape to fall back on. The verdict column comes from the faults, not from this text.
            var blind = row.ColourOnly ? (f.ColourBlindChange >= FairnessCheck.MinColourBlindChange ? $"seen {f.ColourBlindChange:0.0}" : $"LOST {f.ColourBlindChange:0.0}") : $"{f.ColourBlindChange:0.0}";
            var covered = f.VisibleShare < 1 ? $"{f.VisibleShare:P0}" : "all";
            o.WriteLine($"{f.Name,-20} {f.ChangedArea,8:0} {f.SizeAcross,7:0} {f.Contrast,8:0.0} {(row.ColourOnly ? "yes" : "no"),11} {blind,12} {covered,7} {f.BoxFill,5:P0}  {(row.Faults.Count == 0 ? "fair" : "REFUSED")}");
            foreach (var fault in row.Faults) o.WriteLine("    " + fault);
        }
        foreach (var fault in r.LevelFaults) o.WriteLine("level: " + fault);
        var refused = r.Rows.Count(x => x.Faults.Count > 0);
        // A difference that draws nothing has no row, so it is missing from both counts and
        // appears only as a level line.
        o.WriteLine($"{level}: {r.Rows.Count} differences, {refused} refused, {r.StrayPixels} stray changed pixels");
    }

    /// <summary>
    /// The sprites of the other half for one difference, by the same rule as FairnessCheck.Run. The
    /// baseline holds no covers, so the cover is appended and the list sorted again to put it at
    /// its proper depth. If the cover is not found, the difference is just removed.
    /// </summary>
    private static IEnumerable<SpriteSpec> Without(SceneFile scene, List<SpriteSpec> baseline, SpriteSpec sp)
    {
        var replaced = baseline.Where(s => s != sp);
        if (sp.diffType == 1 && scene.sprites.FirstOrDefault(s => s.name == sp.coverSprite) is { } cover)
            replaced = replaced.Append(cover);
        return Compositor.DrawOrder(replaced).ToList();
    }

    /// <summary>
    /// Both bitmaps must have the same size and four bytes per pixel. The largest change in a
    /// single channel counts, not the sum: 20 in all four is unchanged, 25 in one is changed.
    /// </summary>
    private static bool[] Changed(SKBitmap a, SKBitmap b)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var changed = new bool[a.Width * a.Height];
        for (var i = 0; i < changed.Length; i++)
        {
            var d = 0;
            for (var c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
            changed[i] = d > 24;
        }
        return changed;
    }

    private static void Draw(SKBitmap full, List<ReportRow> rows, bool[] stray, string file)
    {
        // Works on a copy, so the caller's render stays as it was.
        using var sheet = full.Copy();
        var px = sheet.GetPixelSpan().ToArray();
        for (var i = 0; i < stray.Length; i++)
            if (stray[i]) (px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]) = ((byte)255, (byte)0, (byte)255, (byte)255);
        // Written back before the canvas opens, so that outlines and names lie on top of the
        // magenta.
        System.Runtime.InteropServices.Marshal.Copy(px, 0, sheet.GetPixels(), px.Length);
        using (var canvas = new SKCanvas(sheet))
        {
            using var font = new SKFont(SKTypeface.Default, 14);
            foreach (var row in rows)
            {
                // No pixel passed the threshold, so there is nothing to outline; the row still
                // appears in the printed report.
                if (row.Box.IsEmpty) continue;
                var colour = row.Faults.Count == 0 ? new SKColor(40, 230, 90) : new SKColor(240, 40, 40);
                using var pen = new SKPaint { Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
                // The 2 px line is centred 3 px outside the box, so it leaves the changed pixels
                // themselves uncovered.
                var box = SKRect.Inflate(row.Box, 3, 3);
                canvas.DrawRect(box, pen);
                using var ink = new SKPaint { Color = colour, IsAntialias = true };
                // The name sits above its box but never higher than 12, so it stays in view: a top
                // of 5 gives max(12, 2) = 12.
                canvas.DrawText(row.Figures.Name, box.Left, Math.Max(12, box.Top - 3), SKTextAlign.Left, font, ink);
            }
        }
        // The full path is taken first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var image = SKImage.FromBitmap(sheet);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}

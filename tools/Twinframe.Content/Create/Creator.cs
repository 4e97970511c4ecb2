/*
 * Turns one layered SVG, or an original and a changed picture, into a level folder and builds it.
 * Run is the way in: it checks the inputs, prepares the folder, gets a scene from
 * LayeredSvg.Create or FromPictures, writes scene.json and hands the folder to LevelBuilder.
 * FromPictures decodes and aligns the two pictures, then splits them into a background and one
 * sprite per changed region. The steps share their results through the folder on disk, so the
 * sprite files and scene.json must be written before the build.
 */
using SkiaSharp;

namespace Twinframe.Content;

/// <summary>
/// create ORIGINAL.png CHANGED.png --name NAME [--out DIR] [--overwrite] [--keep]
/// create LAYERED.svg --name NAME [--out DIR] [--overwrite] [--keep]
/// Writes a level folder (scene.json and its sprite SVGs), checks it like every level and builds
/// it into resources/Levels/chapter90/NAME, so `--level Levels/chapter90/NAME/NAME` plays it.
/// </summary>
public static class Creator
{
    /// <summary>
    /// Both limits are needed: 8192 x 2048 is exactly 16,777,216 pixels and passes, while 8192 x
    /// 8192 keeps to the side limit but has four times too many pixels.
    /// </summary>
    public const int MaxPictureSide = 8192;
    public const long MaxPicturePixels = 16_777_216;

    /// <summary>
    /// The order of Inputs matters for two pictures: the original comes first, the changed one
    /// second.
    /// </summary>
    public sealed record Options(List<string> Inputs, string Name, string OutDir, string Resources, string RepoRoot, bool Overwrite, bool Keep);

    /// <summary>Creates and builds the level; returns the level folder, or throws <see cref="CreateException"/>.</summary>
    public static string Run(Options o, TextWriter log)
    {
        // Inputs are looked for before the folder is prepared, because preparing it with Overwrite
        // deletes the level already there.
        foreach (var input in o.Inputs)
            if (!File.Exists(input)) throw new CreateException(input, "not found");
        // Only a lone .svg, in any letter case, takes the layered path; two SVGs pass the count
        // check but are refused later by Decode.
        var svg = o.Inputs.Count == 1 && o.Inputs[0].EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
        if (!svg && o.Inputs.Count != 2)
            throw new CreateException(string.Join(", ", o.Inputs), "create takes one layered SVG or two pictures (the original and the changed one)");
        Directory.CreateDirectory(o.OutDir);
        // Stays outside the try: when this refuses an existing level, the cleanup below must not
        // run, or it would delete that level.
        var folder = CreatedLevel.PrepareFolder(o.OutDir, o.Name, o.Overwrite);
        try
        {
            var scene = svg
                ? LayeredSvg.Create(o.Inputs[0], o.Name, folder, o.RepoRoot)
                : FromPictures(o.Inputs[0], o.Inputs[1], o.Name, folder, o.RepoRoot, log);
            CreatedLevel.WriteScene(scene, folder);
            log.WriteLine($"{folder}: {scene.sprites.Count} sprites, {scene.sprites.Count(s => s.IsCandidate)} differences");

            var errors = new List<ContentError>();
            new LevelBuilder(o.Resources).Build(folder, errors, write: true);
            if (errors.Count > 0)
            {
                var reasons = string.Join("\n", errors.Select(e => "  " + e.Reason));
                if (o.Keep)
                {
                    // Returns the folder just as a successful build does, so only the log tells
                    // the caller that the level was not built.
                    log.WriteLine($"{folder}: kept as it is but not built; mend these and run build:\n{reasons}");
                    return folder;
                }
                // Reached only without Keep, so the catch below deletes the folder before the
                // caller sees this refusal.
                throw new CreateException(Path.Combine(folder, "scene.json"), $"the level is refused (give --keep to keep its folder and mend it):\n{reasons}");
            }
            log.WriteLine($"built: play it with --level Levels/chapter{CreatedLevel.Chapter}/{o.Name}/{o.Name}");
            return folder;
        }
        catch (Exception) when (!o.Keep)
        {
            // With Keep the filter does not match, and a failure leaves whatever was written so
            // far in the folder.
            Directory.Delete(folder, true);
            throw;
        }
    }

    private static SceneFile FromPictures(string originalFile, string changedFile, string name, string folder, string repoRoot, TextWriter log)
    {
        using var original = Decode(originalFile);
        using var changedRaw = Decode(changedFile);
        var pair = new PicturePair();
        using var aligned = pair.Align(original, changedRaw, changedFile);
        // The changed picture over the original, so that an edge the shift left empty shows the original.
        using var changed = original.Copy();
        using (var canvas = new SKCanvas(changed))
        {
            using var image = SKImage.FromBitmap(aligned);
            // Drawn at the origin with nearest sampling, so pixels are not blended with their
            // neighbours before the comparison.
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        }
        var (dx, dy, s) = pair.Alignment;
        if (dx != 0 || dy != 0 || s != 1) log.WriteLine($"{changedFile}: aligned by ({dx:0.##}, {dy:0.##}) px, scale {s:0.####}");
        var regions = pair.Regions(original, changed);
        if (regions.Count == 0)
            throw new CreateException(changedFile, $"shows no change against {originalFile} (no place differs by more than {pair.Threshold} in OKLab after alignment)");
        if (regions.Count > CreatedLevel.MaxDifferences)
            throw new CreateException(changedFile, $"differs from {originalFile} in {regions.Count} separate places; at most {CreatedLevel.MaxDifferences} make a fair level (are they the same scene?)");
        if (pair.StrayPixels > 0) log.WriteLine($"{changedFile}: {pair.StrayPixels} changed pixels in specks too small to be a difference were left out");

        int w = original.Width, h = original.Height;
        // A picture 1200 x 1000 gives 0, since 1200 is not above 1000 * 1.2; 1201 x 1000 gives 1.
        var divideType = w > h * 1.2f ? 1 : 0;
        var scene = CreatedLevel.NewScene(name, divideType, new List<MoveLayerSpec> { CreatedLevel.Layer("picture", 0) });
        var (hw, hh) = scene.HalfSize;
        // The larger ratio makes the picture cover the half, with any excess hanging over the
        // edges. For a half of 900 x 1000, a 600 x 500 picture would get max(1.5, 2) = 2 and
        // overhang by 150 on the left and right.
        var scale = MathF.Max(hw / (float)w, hh / (float)h);
        // Background: the changed picture. Each difference is the original's piece drawn over it,
        // so the half that misses it shows the change.
        File.WriteAllText(Path.Combine(folder, "background.svg"), CreatedLevel.PictureSvg(changed, w * scale, h * scale));
        scene.sprites.Add(new SpriteSpec { name = "background", image = "background.svg", at = new[] { hw / 2f, hh / 2f }, order = 0 });
        var originalPx = original.GetPixelSpan().ToArray();
        for (var i = 0; i < regions.Count; i++)
        {
            var r = regions[i];
            using var piece = new SKBitmap(r.Box.Width, r.Box.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var px = piece.GetPixelSpan();
            var dst = new byte[px.Length];
            for (var y = 0; y < r.Box.Height; y++)
                for (var x = 0; x < r.Box.Width; x++)
                {
                    // Skipped pixels keep the zeros of the new array and so stay transparent,
                    // letting the background show around the region.
                    if (!r.Mask[y * r.Box.Width + x]) continue;
                    // Box is in whole-picture pixels and Mask in box pixels. With w = 100 and a
                    // box at left 5, top 2, the mask pixel (1, 0) reads from byte (200 + 5 + 1) *
                    // 4 = 824 and writes to byte 4.
                    var from = ((r.Box.Top + y) * w + r.Box.Left + x) * 4;
                    var to = (y * r.Box.Width + x) * 4;
                    dst[to] = originalPx[from];
                    dst[to + 1] = originalPx[from + 1];
                    dst[to + 2] = originalPx[from + 2];
                    dst[to + 3] = originalPx[from + 3];
                }
            System.Runtime.InteropServices.Marshal.Copy(dst, 0, piece.GetPixels(), dst.Length);
            var spriteName = $"diff_{i + 1:00}";
            File.WriteAllText(Path.Combine(folder, spriteName + ".svg"), CreatedLevel.PictureSvg(piece, r.Box.Width * scale, r.Box.Height * scale));
            // Uses the background's scale and centre, so the piece lands exactly over the place it
            // was cut from.
            var cx = hw / 2f + (r.Box.MidX - w / 2f) * scale;
            var cy = hh / 2f + (r.Box.MidY - h / 2f) * scale;
            // With at most 20 regions the orders run from 10 to 29, above the background at 0;
            // Finish then puts the counter above the highest.
            scene.sprites.Add(new SpriteSpec { name = spriteName, image = spriteName + ".svg", at = new[] { cx, cy }, order = 10 + i, type = 1 });
        }
        CreatedLevel.Finish(scene, folder, repoRoot);
        return scene;
    }

    private static SKBitmap Decode(string file)
    {
        using var codec = SKCodec.Create(file);
        if (codec == null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            throw new CreateException(file, "not a PNG or JPEG picture");
        // The size comes from the codec's header, so an oversized picture is refused before its
        // bitmap is allocated.
        var info = codec.Info;
        if (info.Width > MaxPictureSide || info.Height > MaxPictureSide || (long)info.Width * info.Height > MaxPicturePixels)
            throw new CreateException(file, $"is {info.Width} x {info.Height} px; at most {MaxPictureSide} px a side and {MaxPicturePixels / 1_000_000.0:0.#} million pixels");
        var bitmap = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        // A truncated file is accepted with the part that could be decoded.
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            // The caller owns the bitmap only once it is returned, so a failure has to free it
            // here.
            bitmap.Dispose();
            throw new CreateException(file, $"cannot be decoded ({result})");
        }
        return bitmap;
    }
}

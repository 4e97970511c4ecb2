using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Twinframe.Content;

/// <summary>
/// Reads every sprite picture of a level through the game's decoder before anything else looks at
/// it, so each bad file is named on its own: not well-formed, past a cap, reaching outside the
/// picture, too slow to draw. With <see cref="EmbedImages"/> the pictures a sprite names beside
/// it are first embedded into its SVG, which the game then reads as it is.
/// </summary>
public sealed partial class PictureCheck
{
    /// <summary>Longest time a sprite picture may take to draw at its size (the game draws it behind the loading panel).</summary>
    public static readonly TimeSpan DrawBudget = TimeSpan.FromSeconds(2);

    public bool EmbedImages { get; init; }

    /// <summary>Whether a picture slower than <see cref="DrawBudget"/> to draw is refused. The
    /// content tool always times; a test that builds every level among other busy test runs
    /// turns it off, since a wall-clock figure there says nothing about the picture.</summary>
    public bool TimeDrawing { get; init; } = true;

    /// <summary>Lines for the author that are not faults (a page size converted, a picture embedded).</summary>
    public List<string> Notes { get; } = new();

    /// <summary>Adds one error per bad picture; returns true when every picture can be used.</summary>
    public bool Run(SceneFile scene, Compositor compositor, List<ContentError> errors)
    {
        var before = errors.Count;
        foreach (var file in scene.sprites.Select(s => Path.GetFullPath(Path.Combine(scene.Folder, s.image))).Distinct(StringComparer.Ordinal))
        {
            try
            {
                if (EmbedImages) Embed(file);
                var svg = compositor.Svg(file);
                Notes.AddRange(svg.Notes);
                foreach (var warning in svg.Warnings)
                {
                    var hint = warning.Contains("names \"", StringComparison.Ordinal) && !EmbedImages ? "; a picture beside it can be embedded with --embed-images" : "";
                    errors.Add(new ContentError(file, Strip(warning, file) + hint));
                }
                var watch = Stopwatch.StartNew();
                using (compositor.RenderPicture(file)) { }
                if (TimeDrawing && watch.Elapsed > DrawBudget)
                    errors.Add(new ContentError(file, $"takes {watch.Elapsed.TotalSeconds:0.0} s to draw at its size; at most {DrawBudget.TotalSeconds:0} s (simplify its filters or blur)"));
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(file, Strip(ex.Message, file)));
            }
        }
        return errors.Count == before;
    }

    private static string Strip(string message, string file) =>
        message.StartsWith(file, StringComparison.Ordinal) ? message[file.Length..].TrimStart(':', ' ') : message;

    /// <summary>Replaces each <c>&lt;image&gt;</c> address naming a picture file beside the SVG with the
    /// picture itself (a data address). Only files below the SVG's own folder are taken.</summary>
    private void Embed(string svgFile)
    {
        var folder = Path.GetDirectoryName(svgFile)!;
        var text = File.ReadAllText(svgFile);
        var embedded = new List<string>();
        var result = ImageHref().Replace(text, m =>
        {
            var address = m.Groups["v"].Value;
            if (address.StartsWith('#') || address.StartsWith("data:", StringComparison.OrdinalIgnoreCase) || address.Contains(':')) return m.Value;
            var target = Path.GetFullPath(Path.Combine(folder, Uri.UnescapeDataString(address)));
            if (!target.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(target)) return m.Value;
            var bytes = File.ReadAllBytes(target);
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec == null) return m.Value;
            var mime = codec.EncodedFormat switch
            {
                SKEncodedImageFormat.Png => "image/png",
                SKEncodedImageFormat.Jpeg => "image/jpeg",
                SKEncodedImageFormat.Gif => "image/gif",
                SKEncodedImageFormat.Webp => "image/webp",
                _ => null,
            };
            if (mime == null) return m.Value;
            embedded.Add(address);
            return $"{m.Groups["a"].Value}{m.Groups["q"].Value}data:{mime};base64,{Convert.ToBase64String(bytes)}{m.Groups["q"].Value}";
        });
        if (embedded.Count == 0) return;
        File.WriteAllText(svgFile, result, new UTF8Encoding(false));
        Notes.Add($"{svgFile}: embedded {string.Join(", ", embedded)}");
    }

    [GeneratedRegex(@"(?<a>(?:xlink:)?href\s*=\s*)(?<q>[""'])(?<v>[^""']*)\k<q>", RegexOptions.IgnoreCase)]
    private static partial Regex ImageHref();
}

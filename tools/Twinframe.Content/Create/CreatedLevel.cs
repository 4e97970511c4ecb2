using System.Text.Json;
using SkiaSharp;

namespace Twinframe.Content;

/// <summary>A refusal of the creator: the file it concerns and the reason, shown as one line.</summary>
public sealed class CreateException(string file, string reason) : Exception($"{file}: {reason}")
{
    public string File { get; } = file;
    public string Reason { get; } = reason;
}

/// <summary>
/// What both ways of creating a level share: the level folder (refused when it already holds a
/// level unless overwriting), the counter and its sign, the difficulty counts and scene.json.
/// </summary>
public static class CreatedLevel
{
    /// <summary>Created levels belong to a chapter no table lists, so only --level reaches them.</summary>
    public const int Chapter = 90;

    public const int MaxDifferences = 20;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, IgnoreReadOnlyProperties = true };

    /// <summary>The level folder, made empty; refused when a level is there and <paramref name="overwrite"/> is false.</summary>
    public static string PrepareFolder(string outDir, string name, bool overwrite)
    {
        if (!System.Text.RegularExpressions.Regex.IsMatch(name, "^[A-Za-z0-9_-]{1,64}$"))
            throw new CreateException(name, "a level name may hold only letters, digits, '-' and '_' (at most 64)");
        var folder = Path.Combine(outDir, name);
        if (File.Exists(folder)) throw new CreateException(folder, "is a file, not a level folder");
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            if (!overwrite)
                throw new CreateException(folder, "already holds a level; give --overwrite to replace it");
            Directory.Delete(folder, true);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A scene with the usual buttons, one counter on a sign near the bottom edge, and the given layers.</summary>
    public static SceneFile NewScene(string name, int divideType, List<MoveLayerSpec> layers) => new()
    {
        name = name,
        chapter = Chapter,
        divideType = divideType,
        symmetryType = 0,
        leftFontIndex = 1,
        tipButtonPos = new[] { 1800f, 980f },
        pauseButtonPos = new[] { 1800f, 100f },
        moveLayers = layers,
    };

    public static MoveLayerSpec Layer(string name, float depth) => new()
    {
        layerName = name,
        moveSpeed = new[] { 0.3f * depth, 0.2f * depth },
        minOffset = new[] { -0.08f * depth, -0.04f * depth },
        maxOffset = new[] { 0.08f * depth, 0.04f * depth },
    };

    /// <summary>Adds the counter on a sign of its own above everything, and sets the counts to find.</summary>
    public static void Finish(SceneFile scene, string folder, string repoRoot)
    {
        var candidates = scene.sprites.Count(s => s.IsCandidate);
        if (candidates == 0) throw new CreateException(Path.Combine(folder, "scene.json"), "no difference candidates");
        var n = Math.Min(candidates, MaxDifferences);
        scene.difficultNums = new[] { Math.Max(1, (n + 1) / 2), Math.Max(1, (3 * n + 3) / 4), n };
        foreach (var sp in scene.sprites.Where(s => s.IsCandidate)) sp.difficultTypes = new[] { true, true, true };

        var top = scene.sprites.Count == 0 ? 0 : scene.sprites.Max(s => s.order);
        var (w, h) = scene.HalfSize;
        var at = new[] { w / 2f, h - 70f };
        File.WriteAllText(Path.Combine(folder, "counter_sign.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"180\" height=\"120\" viewBox=\"0 0 180 120\">" +
            "<rect x=\"4\" y=\"4\" width=\"172\" height=\"112\" rx=\"18\" fill=\"#3f618a\" stroke=\"#26405e\" stroke-width=\"6\"/></svg>");
        var numeral = Path.Combine(repoRoot, "content", "ui", "numbers", "1", "0.svg");
        if (!File.Exists(numeral)) throw new CreateException(numeral, "the counter's numeral picture is missing");
        // The counter names the shared numerals, so the check sees every numeral it will show.
        var image = Path.GetRelativePath(Path.GetFullPath(folder), Path.GetFullPath(numeral)).Replace('\\', '/');
        scene.sprites.Add(new SpriteSpec { name = "counter_sign", image = "counter_sign.svg", at = at, order = top + 1 });
        scene.sprites.Add(new SpriteSpec { name = "counter", image = image, at = at, order = top + 2, counter = true, scale = new[] { 0.88f, 0.88f } });
    }

    public static void WriteScene(SceneFile scene, string folder) =>
        File.WriteAllText(Path.Combine(folder, "scene.json"), JsonSerializer.Serialize(scene, Json) + "\n");

    /// <summary>An SVG of the given size that shows one bitmap, embedded as PNG.</summary>
    public static string PictureSvg(SKBitmap bitmap, float width, float height)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var w = F(width);
        var h = F(height);
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">" +
               $"<image width=\"{w}\" height=\"{h}\" preserveAspectRatio=\"none\" xlink:href=\"data:image/png;base64,{Convert.ToBase64String(data.ToArray())}\"/></svg>";
    }

    public static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

using SkiaSharp;

namespace Twinframe.Content;

/// <summary>Turns one authored level folder into what the game loads.</summary>
public sealed class LevelBuilder
{
    public const int IconWidth = 320;
    public const int IconHeight = 240;

    private readonly string _resources;

    public LevelBuilder(string resourcesFolder) => _resources = resourcesFolder;

    /// <summary>The check every sprite picture passes first; set <see cref="PictureCheck.EmbedImages"/> to embed pictures beside them.</summary>
    public PictureCheck Pictures { get; init; } = new();

    /// <summary>Checks the level; when it is sound, writes its template, sprites and pictures.</summary>
    public SceneFile? Build(string levelFolder, List<ContentError> errors, bool write, List<DifferenceFigures>? figures = null)
    {
        var before = errors.Count;
        var scene = SceneLoader.Load(levelFolder, errors);
        if (scene == null || errors.Count > before) return scene;
        using var compositor = new Compositor();
        if (!Pictures.Run(scene, compositor, errors)) return scene;
        try
        {
            FairnessCheck.Run(scene, compositor, errors, figures);
        }
        catch (InvalidDataException ex)
        {
            errors.Add(new ContentError(Path.Combine(levelFolder, "scene.json"), ex.Message));
        }
        if (errors.Count > before || !write) return scene;

        var levelDir = Path.Combine(_resources, "Levels", $"chapter{scene.chapter}", scene.name);
        var spriteDir = Path.Combine(levelDir, "sprites");
        if (Directory.Exists(spriteDir)) Directory.Delete(spriteDir, true);
        Directory.CreateDirectory(spriteDir);
        var spritePaths = new Dictionary<string, string>();
        var shifts = new Dictionary<string, float[]>();
        var trims = TrimmablePictures(scene, compositor);
        foreach (var sp in scene.sprites)
        {
            var source = Path.GetFullPath(Path.Combine(scene.Folder, sp.image));
            var fileName = Path.GetFileNameWithoutExtension(source);
            // Shared numeral pictures and other outside files keep a unique name inside the level.
            if (!source.StartsWith(Path.GetFullPath(scene.Folder), StringComparison.Ordinal))
                fileName = "ext_" + string.Join("_", Path.GetRelativePath(Path.Combine(scene.Folder, ".."), source)
                    .Replace("..", "up").Split(Path.DirectorySeparatorChar, '/')).Replace(".svg", "");
            var target = Path.Combine(spriteDir, fileName + Path.GetExtension(source));
            if (trims.TryGetValue(source, out var rect))
            {
                var size = compositor.SizeOf(source);
                if (!File.Exists(target)) File.WriteAllText(target, SpriteTrim.Trim(source, size, rect));
                var moved = SpriteTrim.MovedCentre(sp, size, rect);
                shifts[sp.name] = new[] { moved[0] - sp.at[0], moved[1] - sp.at[1] };
            }
            else if (!File.Exists(target)) File.Copy(source, target);
            spritePaths[sp.name] = $"Levels/chapter{scene.chapter}/{scene.name}/sprites/{fileName}";
        }

        File.WriteAllText(Path.Combine(levelDir, scene.name + ".json"), TemplateEmitter.Emit(scene, spritePaths, shifts));
        // A created level is reached only by --level: no stage screen shows its picture or icon.
        if (scene.chapter != CreatedLevel.Chapter) WritePictures(scene, compositor);
        return scene;
    }

    /// <summary>
    /// Pictures of differences and covers to cut to what they show, by file (their box is a hit
    /// box; other sprites keep their pictures whole). A picture that some sprite turns or scales by
    /// trigger, or the counter shows, keeps its box, since cutting moves the point it turns about.
    /// </summary>
    private static Dictionary<string, SkiaSharp.SKRectI> TrimmablePictures(SceneFile scene, Compositor compositor)
    {
        static string Source(SceneFile scene, SpriteSpec sp) => Path.GetFullPath(Path.Combine(scene.Folder, sp.image));
        var keep = new HashSet<string>(scene.sprites
            .Where(sp => sp.counter || sp.triggers.Any(t => t.TryGetProperty("eventType", out var e) && e.TryGetInt32(out var kind) && kind is 1 or 2))
            .Select(sp => Source(scene, sp)));
        var trims = new Dictionary<string, SkiaSharp.SKRectI>();
        foreach (var file in scene.sprites.Where(sp => sp.IsCandidate || sp.IsCover).Select(sp => Source(scene, sp)).Distinct())
        {
            if (keep.Contains(file)) continue;
            if (SpriteTrim.VisibleBounds(compositor, file) is { } rect) trims[file] = rect;
        }
        return trims;
    }

    private void WritePictures(SceneFile scene, Compositor compositor)
    {
        // The stage picture is the painting as a player first sees it: every difference present, no covers.
        var shown = Compositor.DrawOrder(scene.sprites.Where(s => !s.IsCover && !s.counter)).ToList();
        using var picture = compositor.Render(scene, shown, 1f, SKColors.Black);
        Save(picture, Path.Combine(_resources, "Image", "StageImage", scene.name + ".png"));

        var (w, h) = scene.HalfSize;
        // The larger ratio fills the whole icon and crops the overhang. A 960 x 1080 half gives
        // max(0.333, 0.222), so it shrinks to 320 x 360 and loses 60 px at top and bottom.
        var cropScale = MathF.Max((float)IconWidth / w, (float)IconHeight / h);
        using var icon = new SKBitmap(IconWidth, IconHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(icon))
        {
            canvas.Clear(SKColors.Black);
            canvas.Translate(IconWidth / 2f, IconHeight / 2f);
            canvas.Scale(cropScale);
            // Canvas transforms apply to the drawing last one first: centre the picture on the
            // origin, scale it, then move it to the icon's middle.
            canvas.Translate(-w / 2f, -h / 2f);
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        Save(icon, Path.Combine(_resources, "Image", "StageIcon", scene.name + ".png"));
    }

    private static void Save(SKBitmap bitmap, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    /// <summary>
    /// One difference up close: its two versions side by side (top row), then as red-, green- and
    /// blue-blind players see them, cropped around it.
    /// </summary>
    public static void Look(string levelFolder, string spriteName, string output, bool normalOnly = false)
    {
        var errors = new List<ContentError>();
        var scene = SceneLoader.Load(levelFolder, errors) ?? throw new InvalidDataException(string.Join("\n", errors));
        var sp = scene.sprites.FirstOrDefault(s => s.name == spriteName && s.IsCandidate)
                 ?? throw new InvalidDataException($"{levelFolder}: no difference called \"{spriteName}\"");
        using var compositor = new Compositor();
        var baseline = Compositor.DrawOrder(scene.sprites.Where(s => !s.IsCover)).ToList();
        var replaced = baseline.Where(s => s != sp).ToList();
        if (sp.coverSprite != null && scene.sprites.FirstOrDefault(s => s.name == sp.coverSprite) is { } cover)
            replaced = Compositor.DrawOrder(replaced.Append(cover)).ToList();
        using var a = compositor.Render(scene, baseline, 1f, SKColors.Black);
        using var b = compositor.Render(scene, replaced, 1f, SKColors.Black);
        var size = compositor.SizeOf(Path.Combine(scene.Folder, sp.image));
        var reach = MathF.Max(size.Width * MathF.Abs(sp.scale[0]), size.Height * MathF.Abs(sp.scale[^1])) * 0.5f + 80;
        var crop = SKRectI.Round(new SKRect(sp.at[0] - reach, sp.at[1] - reach, sp.at[0] + reach, sp.at[1] + reach));
        crop.Intersect(new SKRectI(0, 0, a.Width, a.Height));
        var views = normalOnly ? new[] { ColourVision.View.Normal }
            : new[] { ColourVision.View.Normal, ColourVision.View.Protan, ColourVision.View.Deutan, ColourVision.View.Tritan };
        using var sheet = new SKBitmap(crop.Width * 2 + 8, views.Length * (crop.Height + 8), SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(SKColors.White);
            for (var row = 0; row < views.Length; row++)
            {
                foreach (var (bitmap, col) in new[] { (a, 0), (b, 1) })
                {
                    using var seen = ColourVision.Simulate(bitmap, views[row]);
                    using var image = SKImage.FromBitmap(seen);
                    canvas.DrawImage(image, crop, SKRect.Create(col * (crop.Width + 8), row * (crop.Height + 8), crop.Width, crop.Height), new SKSamplingOptions(SKFilterMode.Nearest));
                }
            }
        }
        Save(sheet, output);
    }

    /// <summary>A quick look at a level: the source half with everything shown, or with the covers on.</summary>
    public static void Preview(string levelFolder, string output, bool covers)
    {
        var errors = new List<ContentError>();
        var scene = SceneLoader.Load(levelFolder, errors) ?? throw new InvalidDataException(string.Join("\n", errors));
        using var compositor = new Compositor();
        // Covers replace the candidates of diffType 1, so the two are not drawn together; other
        // candidates show in both views.
        var sprites = covers
            ? scene.sprites.Where(s => !(s.IsCandidate && s.diffType == 1))
            : scene.sprites.Where(s => !s.IsCover);
        using var bitmap = compositor.Render(scene, Compositor.DrawOrder(sprites), 1f, SKColors.Black);
        Save(bitmap, output);
        foreach (var e in errors) Console.Error.WriteLine(e);
    }
}

/*
 * Writes small pictures, sounds, materials and templates to disk and loads them through Assets,
 * checking decoding, caching, error messages and template building. The scratch folder sits below
 * the real resources root because Assets takes paths relative to that root and without an
 * extension. Write stores a file and returns such a path, which the test then passes to a Load
 * method or embeds in a template's JSON. Loaded assets stay in a static cache, so Dispose clears
 * it along with the folder. A few tests load the shipped resources instead.
 */
using SkiaSharp;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Tests.Audio;
using Twinframe.Engine.Tests.Scene;

namespace Twinframe.Engine.Tests.Resources;

/// <summary>Loads fixture files written into a scratch folder below the resources root.</summary>
[Collection("world")]
public sealed class AssetTests : IDisposable
{
    /// <summary>
    /// The random suffix of eight hex digits keeps runs from meeting in the same folder, and the
    /// name doubles as the first part of each resource path.
    /// </summary>
    private readonly string _folder = "_asset_tests_" + Guid.NewGuid().ToString("N")[..8];
    private readonly string _dir;

    public AssetTests()
    {
        World.CreateCurrent();
        _dir = Path.Combine(ResourcePaths.Root, _folder);
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The cache is static and would otherwise keep assets whose files are deleted on the next
        // line.
        Assets.ClearCache();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Returns the path to load by: "half.svg" gives the folder name followed by "/half". Two files
    /// that differ only in extension would therefore get the same path.
    /// </summary>
    private string Write(string name, string text)
    {
        File.WriteAllText(Path.Combine(_dir, name), text);
        return $"{_folder}/{Path.GetFileNameWithoutExtension(name)}";
    }

    private string Write(string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(_dir, name), bytes);
        return $"{_folder}/{Path.GetFileNameWithoutExtension(name)}";
    }

    /// <summary>
    /// The left 40 of 80 pixels are red at half opacity and the right half is left transparent, so
    /// a test can probe both colour and empty space.
    /// </summary>
    private const string HalfRedSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='80' height='64'>" +
        "<rect x='0' y='0' width='40' height='64' fill='#ff0000' fill-opacity='0.5'/></svg>";

    /// <summary>
    /// Index of the pixel's red byte in row-by-row RGBA data, with alpha at +3. In a picture 160
    /// wide, (10, 10) gives (10 * 160 + 10) * 4 = 6440.
    /// </summary>
    private static int Pixel(DecodedPicture p, int x, int y) => (y * p.Width + x) * 4;

    [Fact]
    public void SvgTakesItsSizeFromWidthAndHeightAndRasterisesAtAnyScale()
    {
        var path = Write("half.svg", HalfRedSvg);

        var texture = Assets.LoadTexture(path)!;
        var crisp = texture.Rasterize(2f);

        Assert.Equal((80, 64, true), (texture.Width, texture.Height, texture.IsVector));
        Assert.Equal((160, 128), (crisp.Width, crisp.Height));
        var i = Pixel(crisp, 10, 10);
        // Straight alpha: the colour stays full red under half coverage.
        Assert.Equal(255, crisp.Rgba[i]);
        // Half of 255 is 127.5, and the range leaves room for rounding in the rasteriser.
        Assert.InRange(crisp.Rgba[i + 3], 126, 129);
        // At scale 2, x 150 is x 75 in the drawing, beyond the red area that ends at 40.
        Assert.Equal(0, crisp.Rgba[Pixel(crisp, 150, 10) + 3]);
        // Asking for the same scale again returns the stored picture instead of drawing it anew.
        Assert.Same(crisp, texture.Rasterize(2f));
    }

    [Fact]
    public void PngKeepsItsPixelSizeAtEveryScale()
    {
        using var bitmap = new SKBitmap(30, 20);
        bitmap.Erase(new SKColor(0, 0, 255, 255));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var path = Write("blue.png", data.ToArray());

        var texture = Assets.LoadTexture(path)!;
        var pixels = texture.Rasterize(3f);

        Assert.Equal((30, 20, false), (texture.Width, texture.Height, texture.IsVector));
        // A bitmap has no finer detail to draw, so a scale of 3 still yields 30 x 20 pixels, not
        // 90 x 60.
        Assert.Equal((30, 20), (pixels.Width, pixels.Height));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels.Rgba[..4]);
    }

    [Fact]
    public void SpritesAreWholePicturesCentredAtHundredPixelsPerUnitAndCached()
    {
        var path = Write("half.svg", HalfRedSvg);

        var sprite = Assets.LoadSprite(path)!;

        Assert.Same(sprite, Assets.LoadSprite(path));
        Assert.Equal(("half", "half"), (sprite.Name, sprite.Texture.Name));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        // 80 px and 64 px at 100 px per unit give 0.8 and 0.64 units.
        Assert.Equal(0.8f, sprite.Bounds.Size.X, 5);
        Assert.Equal(0.64f, sprite.Bounds.Size.Y, 5);
        Assert.Equal(System.Numerics.Vector3.Zero, sprite.Bounds.Center);
    }

    /// <summary>
    /// Each file exists but has unusable content. The JSON case is well-formed and fails only as a
    /// material.
    /// </summary>
    [Theory]
    [InlineData("broken.svg", "<svg")]
    [InlineData("broken.png", "not a png")]
    [InlineData("broken.wav", "RIFF")]
    [InlineData("broken.json", "{\"floats\": {}}")]
    public void FilesThatCannotBeDecodedNameTheFile(string file, string content)
    {
        var path = Write(file, content);

        // Picks the loader by extension. The load is wrapped in a delegate so that it runs, and
        // throws, inside Assert.Throws.
        Func<object?> load = Path.GetExtension(file) switch
        {
            ".wav" => () => Assets.LoadAudioClip(path),
            ".json" => () => Assets.LoadMaterial(path),
            _ => () => Assets.LoadTexture(path),
        };

        var ex = Assert.Throws<ResourceException>(() => load());

        Assert.Contains(file, ex.Message);
    }

    [Fact]
    public void MissingResourcesAreNullAndPathsLeavingTheFolderAreRefused()
    {
        Assert.Null(Assets.LoadTexture($"{_folder}/none"));
        Assert.Null(Assets.LoadSprite($"{_folder}/none"));
        Assert.Null(Assets.LoadAudioClip($"{_folder}/none"));
        Assert.Null(Assets.LoadMaterial($"{_folder}/none"));
        Assert.Null(Assets.LoadTemplate($"{_folder}/none"));
        Assert.Null(Assets.LoadText($"{_folder}/none"));
        // Covers a step above the root, a climb out through an existing subfolder, and an absolute
        // path. These must throw, unlike a missing file, which gives null.
        foreach (var escape in new[] { "../outside", $"{_folder}/../../x", "/etc/hostname" })
        {
            Assert.Throws<ResourceException>(() => Assets.LoadSprite(escape));
            Assert.Throws<ResourceException>(() => Assets.LoadTemplate(escape));
            Assert.Throws<ResourceException>(() => Assets.LoadAudioClip(escape));
        }
    }

    [Fact]
    public void TemplatesLoadTheirSpritesMaterialsAndSoundsByPath()
    {
        var picture = Write("half.svg", HalfRedSvg);
        // 5512 samples at 22050 per second last about 0.25 s, the clip length expected below.
        var sound = Write("beep.wav", SoundFiles.Wav(22050, 1, 16, 5512));
        // With two dollar signs only double braces insert a value, so the JSON's single braces can
        // stand as they are.
        var path = Write("twin.json", $$"""
            {"name": "twin", "components": [
              {"type": "SpriteRenderer", "Sprite": "{{picture}}", "SharedMaterial": "Materials/SpriteClipRight",
               "Color": [1, 1, 1, 0.5], "SortingOrder": 4},
              {"type": "BoxCollider2D", "Size": [0.8, 0.64]},
              {"type": "AudioSource", "Clip": "{{sound}}", "PlayOnAwake": false}]}
            """);

        var template = Assets.LoadTemplate(path)!;
        var copy = GameObject.Instantiate(template);
        var renderer = copy.GetComponent<SpriteRenderer>()!;

        Assert.Same(template, Assets.LoadTemplate(path));
        Assert.Same(Assets.LoadSprite(picture), renderer.Sprite);
        Assert.Equal(3, renderer.Material.GetInt("_clipType"));
        Assert.Equal(0.5f, renderer.Color.a);
        Assert.Equal(0.25f, copy.GetComponent<AudioSource>()!.Clip!.Length, 3);
        // The point lies inside the box's half size of 0.4 x 0.32. Just one hit shows that the
        // cached template itself takes no part in the scene.
        Assert.Single(Physics2D.OverlapPointAll(new System.Numerics.Vector2(0.3f, 0.3f)));
        // Changing the copy's material must not reach the cached one, which is checked to still
        // hold 3.
        renderer.Material.SetInt("_clipType", 0);
        Assert.Equal(3, Assets.LoadMaterial("Materials/SpriteClipRight")!.GetInt("_clipType"));
    }

    /// <summary>
    /// A value of -1 means that only the parameter's presence is checked, not its number.
    /// </summary>
    [Theory]
    [InlineData("Materials/SpriteDefault", "Sprite/Default", "_Color", -1)]
    [InlineData("Materials/SpriteClipTop", "Sprite/Clip", "_clipType", 0)]
    [InlineData("Materials/SpriteClipBottom", "Sprite/Clip", "_clipType", 1)]
    [InlineData("Materials/SpriteClipLeft", "Sprite/Clip", "_clipType", 2)]
    [InlineData("Materials/SpriteClipRight", "Sprite/Clip", "_clipType", 3)]
    [InlineData("Materials/HintRing", "Sprite/Ring", "_lineWidth", -1)]
    [InlineData("Materials/ProgressFill", "UI/Progress", "_showPercent", 0)]
    [InlineData("Materials/UIDefault", "UI/Default", "_Color", -1)]
    public void ShippedMaterialsCarryTheirShaderAndParameters(string path, string shader, string parameter, int value)
    {
        var material = Assets.LoadMaterial(path)!;

        Assert.Equal(shader, material.Shader);
        Assert.True(material.HasProperty(parameter));
        if (value >= 0) Assert.Equal(value, material.GetInt(parameter));
    }

    [Fact]
    public void ShippedPicturesAndSoundsLoad()
    {
        Assert.NotNull(Assets.LoadSprite("Image/Numbers/2/6"));
        Assert.True(Assets.LoadAudioClip("Audio/Music/bgm_level")!.Length > 1f);
    }
    [Fact]
    public void AnIncludedTemplateIsAFreshCopyWithItsOwnReferencesRenamedAndPlaced()
    {
        // "Inner" is looked up from the panel's own root, so the same file works wherever it is
        // included.
        var panel = Write("panel.json",
            "{\"name\": \"Panel\", \"components\": [{\"type\": \"Probe\", \"target\": {\"ref\": \"Inner\"}}], \"children\": [{\"name\": \"Inner\"}]}");
        // The root's reference goes through "Second", the name given at the include, so it
        // resolves only if renaming comes before the lookup.
        var root = Write("root.json",
            $"{{\"name\": \"Root\", \"components\": [{{\"type\": \"Probe\", \"target\": {{\"ref\": \"Second/Inner\"}}}}], \"children\": [" +
            $"{{\"template\": \"{panel}\"}}, {{\"template\": \"{panel}\", \"name\": \"Second\", \"active\": false, \"position\": [3, 4]}}]}}");

        var tree = Assets.LoadTemplate(root)!;

        var first = tree.Transform.Find("Panel")!.GameObject;
        var second = tree.Transform.Find("Second")!.GameObject;
        Assert.True(first.ActiveSelf);
        Assert.Equal((false, 3f, 4f), (second.ActiveSelf, second.Transform.LocalPosition.X, second.Transform.LocalPosition.Y));
        // Both panels come from one cached file, yet each probe must point to the Inner of its own
        // copy. Sharing a built tree would make both targets the same object.
        Assert.Same(first.Transform.Find("Inner")!.GameObject, first.GetComponent<Probe>()!.target);
        Assert.Same(second.Transform.Find("Inner")!.GameObject, second.GetComponent<Probe>()!.target);
        Assert.Same(second.Transform.Find("Inner")!.GameObject, tree.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void IncludedTemplatesNameTheirFaults()
    {
        // The path is put together by hand because b.json needs it before a.json is written.
        var a = $"{_folder}/a";
        Write("b.json", $"{{\"name\": \"B\", \"children\": [{{\"template\": \"{a}\"}}]}}");
        Write("a.json", $"{{\"name\": \"A\", \"children\": [{{\"template\": \"{_folder}/b\"}}]}}");
        var missing = Write("missing.json", "{\"name\": \"M\", \"children\": [{\"template\": \"nowhere/panel\"}]}");
        // Even an empty children list is refused beside "template". The message expected below is
        // about that key, although the included file is itself part of a cycle.
        var extra = Write("extra.json", $"{{\"name\": \"E\", \"children\": [{{\"template\": \"{a}\", \"children\": []}}]}}");

        var cycle = Assert.Throws<TemplateException>(() => Assets.LoadTemplate(a));
        // The message spells out the whole chain, beginning and ending with the file that was
        // asked for.
        Assert.Contains($"{a}.json -> {_folder}/b.json -> {a}.json", cycle.Message);
        Assert.Contains("resources/nowhere/panel.json", Assert.Throws<TemplateException>(() => Assets.LoadTemplate(missing)).Message);
        Assert.Contains("only a name", Assert.Throws<TemplateException>(() => Assets.LoadTemplate(extra)).Message);
    }
}

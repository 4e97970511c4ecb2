using Raylib_cs;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;

namespace Twinframe.Desktop;

/// <summary>
/// The game's two glyph atlases: a Latin face and a Chinese face (which has no Latin letters).
/// Text is drawn in runs, each with the face that has its characters. The Chinese atlas holds
/// only the code points the content uses: the characters of the text tables. Glyphs are kept
/// premultiplied, so text blends like the sprites do and leaves the picture opaque. The Chinese
/// atlas (8 MB) is loaded by the first text that needs it: a game in English never does.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 72;
    private readonly List<Font> _owned = new();
    private readonly List<Texture2D> _ownedTextures = new();

    private Font? _chinese;

    private FontAtlas(Font latin)
    {
        Latin = latin;
        TextShader = Raylib.LoadShaderFromMemory(null, Shaders.TextFragment);
    }

    public Font Latin { get; }

    public Font Chinese => _chinese ??= LoadChinese();

    /// <summary>Draws either face's one-channel atlas as premultiplied white; text is drawn inside it.</summary>
    public Shader TextShader { get; }

    /// <summary>Characters the Latin face draws; everything else goes to the Chinese face.</summary>
    public static bool IsLatin(int codepoint) => codepoint < 0x2000 || codepoint is >= 0x2010 and <= 0x206F && codepoint != 0x2026 && codepoint != 0x2014;

    public static FontAtlas Load()
    {
        var latinCodes = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0)).Concat(Punctuation).ToArray();
        var textures = new List<Texture2D>();
        var latin = LoadFace("Fonts/NotoSans-Regular", () => latinCodes, $"latin-{latinCodes.Length}-{latinCodes.Sum()}", textures, out var latinOwned);
        var atlas = new FontAtlas(latin);
        if (latinOwned) atlas._owned.Add(latin);
        atlas._ownedTextures.AddRange(textures);
        return atlas;
    }

    private Font LoadChinese()
    {
        var chinese = LoadFace("Fonts/DroidSansFallbackFull", CollectChinese, ContentStamp(), _ownedTextures, out var owned);
        if (owned) _owned.Add(chinese);
        return chinese;
    }

    /// <summary>
    /// A face's atlas from the glyph cache when one was built for this font file and glyph set,
    /// else rasterised from the font file (and cached for the next start).
    /// </summary>
    private static Font LoadFace(string path, Func<int[]> codepoints, string glyphSet, List<Texture2D> extra, out bool owned)
    {
        owned = false;
        var file = ResourcePaths.Find(path, ".ttf", ".otf");
        if (file == null)
        {
            Log.Warning($"font {path} not found; using the built-in font");
            return Premultiplied(Raylib.GetFontDefault(), false, extra);
        }
        var cache = GlyphCache.FileFor(file, BaseSize, glyphSet);
        if (cache != null && GlyphCache.TryLoad(cache) is { } cached)
        {
            owned = true;
            return cached;
        }
        var codes = codepoints();
        var font = Raylib.LoadFontEx(file, BaseSize, codes, codes.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"font {file} could not be loaded; using the built-in font");
            return Premultiplied(Raylib.GetFontDefault(), false, extra);
        }
        owned = true;
        var alpha = GlyphCache.Alpha(font.Texture);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = GlyphCache.Upload(alpha, font.Texture.Width, font.Texture.Height);
        if (cache != null) GlyphCache.Save(cache, font, alpha);
        return font;
    }

    /// <summary>The built-in face with its atlas premultiplied; the new atlas goes to <paramref name="extra"/>.</summary>
    private static Font Premultiplied(Font font, bool owned, List<Texture2D> extra)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (owned) Raylib.UnloadTexture(font.Texture);
        else extra.Add(texture);
        font.Texture = texture;
        return font;
    }

    /// <summary>What the Chinese glyph set is read from, by name, size and time only: the same
    /// content files give the same set without reading them.</summary>
    private static string ContentStamp()
    {
        var root = ResourcePaths.Root;
        var hash = new StableHash();
        foreach (var folder in ChineseSources)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var info = new FileInfo(file);
                hash.Add($"{Path.GetRelativePath(root, file)}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");
            }
        }
        return "chinese-" + hash.Hex();
    }

    /// <summary>Curly quotes and the bullet, beyond Latin-1 and Latin Extended-A.</summary>
    private static readonly int[] Punctuation = [0x2018, 0x2019, 0x201C, 0x201D, 0x2022];
    private static readonly string[] ChineseSources = { "Table", "Text", "Prefabs", "Scenes", "Levels", "Animations" };

    private static int[] CollectChinese()
    {
        var set = new SortedSet<int>();
        foreach (var c in "，。！？：；、“”‘’（）《》…—·～「」【】") set.Add(c);
        var root = ResourcePaths.Root;
        foreach (var folder in ChineseSources)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                var text = File.ReadAllText(file);
                for (var i = 0; i < text.Length; i++)
                {
                    var cp = char.ConvertToUtf32(text, i);
                    if (char.IsHighSurrogate(text[i])) i++;
                    if (!IsLatin(cp)) set.Add(cp);
                }
            }
        }
        // The engine's own screens (demo, errors) use a few more.
        foreach (var c in "设置音乐返回确定找到两幅画之间所有的不同之处双") set.Add(c);
        return set.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _owned) Raylib.UnloadFont(f);
        foreach (var t in _ownedTextures) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(TextShader);
        _owned.Clear();
        _ownedTextures.Clear();
    }
}

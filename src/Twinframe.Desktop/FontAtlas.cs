using Raylib_cs;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;

namespace Twinframe.Desktop;

/// <summary>
/// One glyph atlas built from the bundled font, holding the code points the content uses:
/// printable ASCII, common CJK punctuation and every character of the text tables.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 64;
    private Font _font;
    private readonly bool _owned;

    private FontAtlas(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
    }

    public Font Font => _font;

    public static FontAtlas Load()
    {
        var file = ResourcePaths.Find("Fonts/DroidSansFallbackFull", ".ttf", ".otf");
        if (file == null)
        {
            Log.Warning("font Fonts/DroidSansFallbackFull not found; Chinese texts will not show");
            return new FontAtlas(Raylib.GetFontDefault(), false);
        }
        var codepoints = CollectCodepoints();
        var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"font {file} could not be loaded; using the built-in font");
            return new FontAtlas(Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font, true);
    }

    private static int[] CollectCodepoints()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        foreach (var c in "，。！？：；、“”‘’（）《》…—·～「」【】0123456789") set.Add(c);
        var root = ResourcePaths.Root;
        foreach (var folder in new[] { "Table", "Text" })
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
                    if (cp >= 32) set.Add(cp);
                }
            }
        }
        return set.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}

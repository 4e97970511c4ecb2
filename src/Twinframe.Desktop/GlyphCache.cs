using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Twinframe.Engine.Logging;

namespace Twinframe.Desktop;

/// <summary>
/// Rasterised glyph atlases kept in the player's cache folder ($XDG_CACHE_HOME/twinframe/glyphs,
/// %LOCALAPPDATA%\Twinframe\cache\glyphs), keyed by the font file (path, size, time), the glyph
/// size and the glyph set, so a start reads one file instead of rasterising thousands of
/// glyphs. Atlases are single-channel coverage, uploaded as one channel and drawn through
/// <see cref="Shaders.TextFragment"/>, which reads it as white text premultiplied. A cache file
/// that is missing, stale or damaged is rebuilt.
/// </summary>
internal static class GlyphCache
{
    private const uint Magic = 0x31414754; // "TGA1"

    /// <summary>Where the cache lives; null when there is no home folder to keep it in.</summary>
    public static string? Folder()
    {
        var over = Environment.GetEnvironmentVariable("TWINFRAME_CACHE_DIR");
        if (!string.IsNullOrEmpty(over)) return Path.Combine(over, "glyphs");
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Twinframe", "cache", "glyphs");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "twinframe", "glyphs");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "twinframe", "glyphs");
    }

    public static string? FileFor(string fontFile, int size, string glyphSet)
    {
        var folder = Folder();
        if (folder == null) return null;
        var info = new FileInfo(fontFile);
        var key = $"{Path.GetFullPath(fontFile)}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{size}|{glyphSet}";
        var hash = StableHash.Of(key);
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(fontFile)}-{size}-{hash}.atlas");
    }

    /// <summary>The coverage of a font atlas texture (one byte a pixel).</summary>
    public static byte[] Alpha(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var alpha = new byte[image.Width * image.Height];
        unsafe
        {
            var data = (byte*)image.Data;
            for (var i = 0; i < alpha.Length; i++) alpha[i] = data[i * 2 + 1];
        }
        Raylib.UnloadImage(image);
        return alpha;
    }

    /// <summary>A bilinear one-channel texture of coverage (the text shader makes it white premultiplied).</summary>
    public static unsafe Texture2D Upload(byte[] alpha, int width, int height)
    {
        fixed (byte* data = alpha) return Upload(data, width, height);
    }

    private static unsafe Texture2D Upload(byte* alpha, int width, int height)
    {
        var image = new Image { Data = alpha, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public static unsafe void Save(string file, Font font, byte[] alpha)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + "." + Environment.ProcessId + ".tmp";
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic);
                w.Write(font.BaseSize);
                w.Write(font.GlyphCount);
                w.Write(font.GlyphPadding);
                w.Write(font.Texture.Width);
                w.Write(font.Texture.Height);
                for (var i = 0; i < font.GlyphCount; i++)
                {
                    var g = font.Glyphs[i];
                    var r = font.Recs[i];
                    w.Write(g.Value);
                    w.Write(g.OffsetX);
                    w.Write(g.OffsetY);
                    w.Write(g.AdvanceX);
                    w.Write(r.X);
                    w.Write(r.Y);
                    w.Write(r.Width);
                    w.Write(r.Height);
                }
                w.Write(alpha);
            }
            File.Move(temp, file, overwrite: true);
            Prune(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"glyph cache {file} not written: {e.Message}");
        }
    }

    /// <summary>How many atlases of one font and size are kept (each content change or install makes a new one).</summary>
    public const int KeptPerFace = 4;

    /// <summary>Forgets all but the newest few atlases of the same font and size, so edited content
    /// or many installs do not fill the cache folder (8 MB a Chinese atlas).</summary>
    private static void Prune(string file)
    {
        var name = Path.GetFileName(file);
        var face = name[..(name.LastIndexOf('-') + 1)];
        var stale = new DirectoryInfo(Path.GetDirectoryName(file)!).GetFiles(face + "*.atlas")
            .OrderByDescending(f => f.LastWriteTimeUtc).Skip(KeptPerFace);
        foreach (var old in stale)
        {
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another copy of the game may be reading it; it goes next time.
            }
        }
    }

    /// <summary>The cached face, or null when the file is missing or not one of ours. The coverage
    /// is read straight into native memory for the upload: the Chinese atlas is megabytes, and a
    /// managed copy of it would stay in the process's peak long after the start.</summary>
    public static unsafe Font? TryLoad(string file)
    {
        FileStream stream;
        try
        {
            if (!File.Exists(file)) return null;
            stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs = null;
        Rectangle* recs = null;
        byte* alpha = null;
        using var r = new BinaryReader(stream);
        try
        {
            if (r.ReadUInt32() != Magic) return null;
            var baseSize = r.ReadInt32();
            var count = r.ReadInt32();
            var padding = r.ReadInt32();
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            if (count is <= 0 or > 100_000 || width is <= 0 or > 16384 || height is <= 0 or > 16384) return null;
            if (stream.Length != 24 + count * 32L + (long)width * height) return null;
            glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
            recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
            for (var i = 0; i < count; i++)
            {
                glyphs[i] = new GlyphInfo { Value = r.ReadInt32(), OffsetX = r.ReadInt32(), OffsetY = r.ReadInt32(), AdvanceX = r.ReadInt32() };
                recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            var size = width * height;
            alpha = (byte*)Raylib.MemAlloc((uint)size);
            var span = new Span<byte>(alpha, size);
            for (var read = 0; read < size;)
            {
                var n = stream.Read(span[read..]);
                if (n == 0) throw new EndOfStreamException();
                read += n;
            }
            var texture = Upload(alpha, width, height);
            var font = new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = padding, Glyphs = glyphs, Recs = recs, Texture = texture };
            glyphs = null;
            recs = null;
            return font;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException)
        {
            return null;
        }
        finally
        {
            // The font owns its glyph tables once made; the coverage is on the GPU by then.
            if (glyphs != null) Raylib.MemFree(glyphs);
            if (recs != null) Raylib.MemFree(recs);
            if (alpha != null) Raylib.MemFree(alpha);
        }
    }
}

using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Twinframe.Engine.Resources;

/// <summary>
/// The one way the game, <c>validate</c> and the content builder read an SVG: the file goes
/// through <see cref="SvgCleaner"/> first, then the SVG library draws the clean copy with the
/// game's bundled fonts and without placeholders for pictures it cannot draw. Throws
/// <see cref="ResourceException"/> naming the file and the reason.
/// </summary>
public sealed class SvgPicture : IDisposable
{
    private SvgPicture(SKPicture picture, SvgCleaner.Result cleaned, string file)
    {
        File = file;
        Picture = picture;
        Warnings = cleaned.Warnings;
        Notes = cleaned.Notes;
        var cull = picture.CullRect;
        // The document size takes the ceiling, as browsers do; the 0.001 forgives float noise.
        Width = (int)MathF.Ceiling(cull.Width - 0.001f);
        Height = (int)MathF.Ceiling(cull.Height - 0.001f);
    }

    public SKPicture Picture { get; }

    /// <summary>The file it was read from, for messages.</summary>
    public string File { get; }

    /// <summary>Size in pixels at scale 1.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>What was left out (outside references, undrawable embedded pictures), one line per kind.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>What was converted (a page size in mm made px).</summary>
    public IReadOnlyList<string> Notes { get; }

    public static SvgPicture LoadFile(string file)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(file).Length;
            if (length > SvgCleaner.MaxFileBytes)
                throw new ResourceException($"{file}: the SVG file is {length / (1024 * 1024)} MB; at most {SvgCleaner.MaxFileBytes / (1024 * 1024)} MB");
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (IOException ex)
        {
            throw new ResourceException($"{file}: cannot be read ({ex.Message})");
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new ResourceException($"{file}: cannot be read ({ex.Message})");
        }
        return Load(bytes, file);
    }

    public static SvgPicture Load(byte[] bytes, string file)
    {
        var cleaned = SvgCleaner.Clean(bytes, file);
        var svg = new SKSvg();
        try
        {
            svg.Settings.TypefaceProviders = BundledFonts.Providers;
            svg.Settings.EnableBrokenImagePlaceholders = false;
            svg.Settings.EnableSvgFonts = false;
            svg.Settings.EnableTextReferences = false;
            SKPicture? picture;
            using (var stream = new MemoryStream(cleaned.Svg, false))
                picture = svg.Load(stream);
            if (picture == null) throw new ResourceException($"{file}: not a readable SVG picture");
            var result = new SvgPicture(Detach(picture), cleaned, file);
            if (result.Width <= 0 || result.Height <= 0)
            {
                result.Dispose();
                throw new ResourceException($"{file}: the SVG has no width and height");
            }
            try
            {
                PictureDecoder.CheckSize(file, result.Width, result.Height);
            }
            catch (ResourceException)
            {
                result.Dispose();
                throw;
            }
            return result;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not ResourceException)
        {
            throw new ResourceException($"{file}: not a readable SVG picture ({ex.GetType().Name}: {ex.Message})");
        }
        finally
        {
            // The library keeps the whole parsed document, its scene and its model beside the
            // drawing: many times the drawing's size, for every picture a screen names.
            svg.Dispose();
        }
    }

    /// <summary>The drawing on its own: a picture that only draws the library's, which keeps that
    /// one alive (pictures are shared by count) once the library lets its own go.</summary>
    private static SKPicture Detach(SKPicture picture)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(picture.CullRect);
        canvas.DrawPicture(picture);
        return recorder.EndRecording();
    }

    /// <summary>Straight-alpha RGBA at <paramref name="scale"/> times its size, clamped to the picture caps.</summary>
    public Rendering.DecodedPicture Rasterize(float scale) => PictureDecoder.Rasterize(this, scale);

    /// <summary>Premultiplied RGBA in native memory, for a host to upload and dispose.</summary>
    public Rendering.NativeRaster RasterizeForUpload(float scale) => PictureDecoder.RasterizeForUpload(this, scale);

    public void Dispose() => Picture.Dispose();

    /// <summary>The fonts shipped under resources/Fonts, the same on every platform.</summary>
    internal static class BundledFonts
    {
        private static readonly Lazy<IList<ITypefaceProvider>> Lazy = new(() => Make());

        public static IList<ITypefaceProvider> Providers => Lazy.Value;

        private static List<ITypefaceProvider> Make()
        {
            var latin = Face("Fonts/NotoSans-Regular");
            var chinese = Face("Fonts/DroidSansFallbackFull");
            return new List<ITypefaceProvider> { new Provider(latin, chinese) };
        }

        private static SKTypeface? Face(string path)
        {
            try
            {
                var file = ResourcePaths.Find(path, ".ttf", ".otf");
                return file == null ? null : SKTypeface.FromFile(file);
            }
            catch (ResourceException)
            {
                return null;
            }
        }

        /// <summary>Every family is drawn in the bundled sans, which has no Chinese glyphs; the
        /// cleaner puts each run of Chinese (CJK) characters in a span of
        /// <see cref="SvgCleaner.ChineseFamily"/>, which gets the bundled Chinese face, so both
        /// scripts find their glyphs whatever family the file names.</summary>
        private sealed class Provider : ITypefaceProvider
        {
            private readonly SKTypeface? _latin;
            private readonly SKTypeface? _chinese;

            public Provider(SKTypeface? latin, SKTypeface? chinese)
            {
                _latin = latin;
                _chinese = chinese;
            }

            public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
            {
                if (string.Equals(fontFamily?.Trim().Trim('"', '\''), SvgCleaner.ChineseFamily, StringComparison.OrdinalIgnoreCase))
                    return _chinese ?? _latin;
                return _latin ?? _chinese;
            }
        }
    }
}

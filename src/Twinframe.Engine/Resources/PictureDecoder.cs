using System.Runtime.InteropServices;
using SkiaSharp;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;

namespace Twinframe.Engine.Resources;

/// <summary>Turns PNG and SVG files into textures with SkiaSharp and Svg.Skia.</summary>
internal static class PictureDecoder
{
    public static Texture Decode(byte[] bytes, string file, string resourcePath)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        return ext switch
        {
            ".svg" => DecodeSvg(bytes, file, resourcePath),
            ".png" or ".jpg" or ".jpeg" => DecodeBitmap(bytes, file, resourcePath),
            _ => throw new ResourceException($"{file}: \"{ext}\" is not a picture format the game reads (SVG, PNG)"),
        };
    }

    /// <summary>Largest side of a picture, at its own size or when rasterised.</summary>
    public const int MaxSide = 8192;

    /// <summary>Largest picture in pixels (4096 x 4096, 64 MB of RGBA).</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Refuses a picture too large to hold, naming the file and its size.</summary>
    public static void CheckSize(string file, long width, long height)
    {
        if (width > MaxSide || height > MaxSide)
            throw new ResourceException($"{file}: the picture is {width} x {height} px; each side may be at most {MaxSide} px");
        if (width * height > MaxPixels)
            throw new ResourceException($"{file}: the picture is {width} x {height} px ({width * height / 1_000_000.0:0.#} MP); at most {MaxPixels / 1_000_000.0:0.#} MP");
    }

    private static Texture DecodeBitmap(byte[] bytes, string file, string resourcePath)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data) ?? throw new ResourceException($"{file}: not a readable PNG picture");
        // The header gives the size: a small file that unpacks to gigabytes is refused before it does.
        CheckSize(file, codec.Info.Width, codec.Info.Height);
        if (codec.Info.Width <= 0 || codec.Info.Height <= 0) throw new ResourceException($"{file}: the picture has no pixels");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        // A file cut short decodes "incompletely" into a half-grey picture: that is damage, not a picture.
        if (result != SKCodecResult.Success)
            throw new ResourceException($"{file}: not a readable PNG picture (the pixel data is {(result == SKCodecResult.IncompleteInput ? "cut short" : "damaged")})");
        return new Texture(resourcePath, new DecodedPicture(info.Width, info.Height, rgba));
    }

    private static Texture DecodeSvg(byte[] bytes, string file, string resourcePath)
    {
        var svg = SvgPicture.Load(bytes, file);
        foreach (var warning in svg.Warnings) Log.Warning(warning);
        // The document stays alive with the texture: each new scale draws it again.
        return new Texture(resourcePath, svg.Width, svg.Height, true, svg.Rasterize, svg.RasterizeForUpload);
    }

    /// <summary>Draws the picture at <paramref name="scale"/> (clamped so the result stays under the caps).</summary>
    internal static DecodedPicture Rasterize(SvgPicture svg, float scale)
    {
        var (w, h, s) = RasterSize(svg, scale);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap)) Draw(svg, canvas, s);
        return ToStraightRgba(bitmap, svg.File);
    }

    /// <summary>The same drawing, premultiplied, straight into native memory for an upload.</summary>
    internal static NativeRaster RasterizeForUpload(SvgPicture svg, float scale)
    {
        var (w, h, s) = RasterSize(svg, scale);
        var raster = new NativeRaster(w, h);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, raster.Pixels, raster.RowBytes)
                                ?? throw new ResourceException($"{svg.File}: cannot draw a {w}x{h} picture");
            Draw(svg, surface.Canvas, s);
            return raster;
        }
        catch
        {
            raster.Dispose();
            throw;
        }
    }

    private static (int Width, int Height, float Scale) RasterSize(SvgPicture svg, float scale)
    {
        var cull = svg.Picture.CullRect;
        var limit = MathF.Min(MaxSide / MathF.Max(MathF.Max(cull.Width, cull.Height), 1), MathF.Sqrt(MaxPixels / MathF.Max(cull.Width * cull.Height, 1)));
        scale = MathF.Min(scale, limit);
        var w = Math.Clamp((int)MathF.Ceiling(cull.Width * scale - 0.001f), 1, MaxSide);
        var h = Math.Clamp((int)MathF.Ceiling(cull.Height * scale - 0.001f), 1, MaxSide);
        return (w, h, scale);
    }

    private static void Draw(SvgPicture svg, SKCanvas canvas, float scale)
    {
        var cull = svg.Picture.CullRect;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(svg.Picture);
        canvas.Flush();
    }

    internal static DecodedPicture ToStraightRgba(SKBitmap bitmap, string file)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (pixmap == null || !pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes))
                throw new ResourceException($"{file}: the picture's pixels cannot be converted to RGBA");
        }
        finally
        {
            handle.Free();
        }
        return new DecodedPicture(bitmap.Width, bitmap.Height, bytes);
    }
}

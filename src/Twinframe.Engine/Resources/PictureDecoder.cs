/*
 * Turns the bytes of a picture into a Texture, choosing the path by file extension. Bitmaps are
 * decoded once and stored as pixels, while an SVG gives the texture its size at scale 1 and a
 * delegate that draws the document again at a requested scale. Both paths end in ToStraightRgba,
 * so a DecodedPicture made here has four bytes per pixel in RGBA order with alpha not multiplied
 * in. Unreadable input is reported as a ResourceException that names the file.
 */
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;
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

    private static Texture DecodeBitmap(byte[] bytes, string file, string resourcePath)
    {
        SKBitmap? decoded;
        try
        {
            decoded = SKBitmap.Decode(bytes);
        }
        catch (ArgumentException)
        {
            // Skia finds no codec for bytes it does not recognise and reports it as a null argument.
            decoded = null;
        }
        using var bitmap = decoded ?? throw new ResourceException($"{file}: not a readable PNG picture");
        if (bitmap.Width <= 0 || bitmap.Height <= 0) throw new ResourceException($"{file}: the picture has no pixels");
        return new Texture(resourcePath, ToStraightRgba(bitmap, file));
    }

    private static Texture DecodeSvg(byte[] bytes, string file, string resourcePath)
    {
        // Not in a using block, because on success the delegate given to the texture keeps drawing
        // from this object. Each failure path must therefore dispose of it before it throws.
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(bytes);
            picture = svg.Load(stream);
        }
        catch (Exception ex) when (ex is not ResourceException)
        {
            svg.Dispose();
            throw new ResourceException($"{file}: not a readable SVG picture ({ex.Message})");
        }
        if (picture == null)
        {
            svg.Dispose();
            throw new ResourceException($"{file}: not a readable SVG picture");
        }
        // The picture's cull rect is the document's width x height (or its view box when those are missing).
        var cull = picture.CullRect;
        // Rounds up so that a partly covered pixel is kept, with a small allowance for float
        // noise: 100.5 gives 101, but 100.0005 gives 100 and not 101.
        var width = (int)MathF.Ceiling(cull.Width - 0.001f);
        var height = (int)MathF.Ceiling(cull.Height - 0.001f);
        if (width <= 0 || height <= 0)
        {
            svg.Dispose();
            throw new ResourceException($"{file}: the SVG has no width and height");
        }
        // The Svg document stays alive with the texture: each new scale draws it again.
        return new Texture(resourcePath, width, height, true, scale => RasterizeSvg(svg, file, scale));
    }

    private static DecodedPicture RasterizeSvg(SKSvg svg, string file, float scale)
    {
        var picture = svg.Picture ?? throw new ResourceException($"{file}: the SVG has no picture");
        var cull = picture.CullRect;
        // The size is worked out from the unrounded cull rect, so 64 units at scale 1.5 give 96
        // pixels. At scale 0 the ceiling of -0.001 is 0, which is raised to 1 because a bitmap
        // needs at least one pixel.
        var w = Math.Max(1, (int)MathF.Ceiling(cull.Width * scale - 0.001f));
        var h = Math.Max(1, (int)MathF.Ceiling(cull.Height * scale - 0.001f));
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            // Set after the scale, so the shift is in picture units. With a left edge of 10 and a
            // scale of 2, x = 10 lands on pixel 0 and x = 15 on pixel 10.
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return ToStraightRgba(bitmap, file);
    }

    private static DecodedPicture ToStraightRgba(SKBitmap bitmap, string file)
    {
        // Unpremul makes ReadPixels divide the color by alpha: premultiplied (128, 0, 0, 128)
        // comes out as (255, 0, 0, 128).
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[info.BytesSize];
        // Native code writes through a raw address, so the array must not be moved by the garbage
        // collector meanwhile. The finally block frees the handle, as a pinned handle left behind
        // would keep the array in memory.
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

/*
 * Draws the pictures that the creator, pair and refusal tests compare. Scene paints the same
 * landscape for the same arguments, so two calls differ only by the change, shift, scale or size
 * asked for. Changes are canvas actions made by Square and joined by All, and Scene runs them
 * last, on top of the landscape. Noisy and Save then work on a finished bitmap.
 */
using SkiaSharp;

namespace Twinframe.Content.Tests;

/// <summary>Pictures made for the creator's tests: a small painted scene and changed copies of it.</summary>
internal static class TestPictures
{
    /// <summary>A scene of sky, hills, houses and a sun, with optional changes drawn by <paramref name="change"/>.</summary>
    public static SKBitmap Scene(int w = 480, int h = 540, Action<SKCanvas>? change = null, float dx = 0, float dy = 0, float scale = 1)
    {
        // The caller owns the returned bitmap and has to dispose it. The fixed four-byte pixel
        // format is what Noisy relies on.
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // The three steps together scale about the centre and then shift. With w = 480, scale 1.02
        // and dx 7, the centre x of 240 moves to 247 and the left edge 0 moves to 247 - 244.8 =
        // 2.2.
        canvas.Translate(w / 2f + dx, h / 2f + dy);
        canvas.Scale(scale);
        canvas.Translate(-w / 2f, -h / 2f);
        using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { new SKColor(90, 150, 220), new SKColor(240, 220, 180) }, SKShaderTileMode.Clamp) };
        // The sky reaches a full width and height past each side, so a shifted or shrunk scene
        // still has no bare edge.
        canvas.DrawRect(-w, -h, 3 * w, 3 * h, sky);
        using var hill = new SKPaint { Color = new SKColor(70, 130, 60), IsAntialias = true };
        canvas.DrawOval(w * 0.3f, h * 0.95f, w * 0.6f, h * 0.3f, hill);
        canvas.DrawRect(-w, h * 0.8f, 3 * w, 2 * h, hill);
        using var wall = new SKPaint { Color = new SKColor(200, 120, 80), IsAntialias = true };
        using var roof = new SKPaint { Color = new SKColor(120, 40, 40), IsAntialias = true };
        for (var i = 0; i < 3; i++)
        {
            // At the default width the houses start at 72, 216 and 360.
            var x = w * (0.15f + 0.3f * i);
            canvas.DrawRect(x, h * 0.6f, w * 0.18f, h * 0.18f, wall);
            using var roofPath = new SKPathBuilder();
            roofPath.MoveTo(x - 8, h * 0.6f);
            roofPath.LineTo(x + w * 0.09f, h * 0.5f);
            roofPath.LineTo(x + w * 0.18f + 8, h * 0.6f);
            roofPath.Close();
            using var path = roofPath.Detach();
            canvas.DrawPath(path, roof);
        }
        using var sun = new SKPaint { Color = new SKColor(255, 230, 90), IsAntialias = true };
        canvas.DrawCircle(w * 0.8f, h * 0.15f, w * 0.07f, sun);
        // Runs under the same transform as the scene, so a change is given in scene coordinates
        // and moves along with the shift and scale.
        change?.Invoke(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>A dark filled square drawn as a change.</summary>
    public static Action<SKCanvas> Square(float x, float y, float size, SKColor? colour = null) => c =>
    {
        using var p = new SKPaint { Color = colour ?? new SKColor(30, 30, 40), IsAntialias = true };
        c.DrawRect(x, y, size, size, p);
    };

    /// <summary>
    /// Runs the changes in the order given, so a later one paints over an earlier one where they
    /// overlap.
    /// </summary>
    public static Action<SKCanvas> All(params Action<SKCanvas>[] changes) => c =>
    {
        foreach (var change in changes) change(c);
    };

    /// <summary>The picture with faint noise added (a copy saved again by another program).</summary>
    public static SKBitmap Noisy(SKBitmap source, int amplitude, int seed)
    {
        var copy = source.Copy();
        var px = copy.GetPixelSpan().ToArray();
        var random = new Random(seed);
        // Every fourth byte is alpha and stays as it is. Next excludes its upper bound, hence the
        // + 1: an amplitude of 3 gives -3 to 3. Clamp keeps 254 + 3 at 255 instead of letting it
        // wrap round to 1.
        for (var i = 0; i < px.Length; i++)
            if (i % 4 != 3) px[i] = (byte)Math.Clamp(px[i] + random.Next(-amplitude, amplitude + 1), 0, 255);
        // The noise was added to an array copied from the pixels, so it has to be written back
        // into the bitmap's own memory.
        System.Runtime.InteropServices.Marshal.Copy(px, 0, copy.GetPixels(), px.Length);
        return copy;
    }

    /// <summary>
    /// Replaces a file already at that path and returns the path for use as an input. The bitmap
    /// stays the caller's to dispose.
    /// </summary>
    public static string Save(SKBitmap bitmap, string file, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 95);
        using var stream = File.Create(file);
        data.SaveTo(stream);
        return file;
    }
}

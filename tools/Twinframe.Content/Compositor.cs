using SkiaSharp;
using Twinframe.Engine.Resources;

namespace Twinframe.Content;

/// <summary>Paints a level's sprites into one picture of the source half, as the game lays them out.</summary>
public sealed class Compositor : IDisposable
{
    private readonly Dictionary<string, SvgPicture> _svgs = new();

    /// <summary>The sprite's picture, read by the game's own decoder (so it refuses what the game refuses).</summary>
    public SKPicture Picture(string file) => Svg(file).Picture;

    public SvgPicture Svg(string file)
    {
        if (!_svgs.TryGetValue(file, out var svg))
        {
            try
            {
                svg = SvgPicture.LoadFile(file);
            }
            catch (ResourceException ex)
            {
                throw new InvalidDataException(ex.Message);
            }
            _svgs[file] = svg;
        }
        return svg;
    }

    public SKSize SizeOf(string file) => Picture(file).CullRect.Size;

    /// <summary>Draws the given sprites (in drawing order) onto a surface of the half's size times <paramref name="scale"/>.</summary>
    public SKBitmap Render(SceneFile scene, IEnumerable<SpriteSpec> sprites, float scale = 1f, SKColor? background = null)
    {
        var (w, h) = scene.HalfSize;
        var bitmap = new SKBitmap((int)MathF.Round(w * scale), (int)MathF.Round(h * scale), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(background ?? SKColors.Transparent);
        canvas.Scale(scale);
        foreach (var sp in sprites) Draw(canvas, scene, sp);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>One sprite picture on its own, at its authored size.</summary>
    public SKBitmap RenderPicture(string file)
    {
        var picture = Picture(file);
        var cull = picture.CullRect;
        var bitmap = new SKBitmap(Math.Max(1, (int)MathF.Ceiling(cull.Width - 0.001f)), Math.Max(1, (int)MathF.Ceiling(cull.Height - 0.001f)), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    public void Draw(SKCanvas canvas, SceneFile scene, SpriteSpec sp)
    {
        var file = Path.Combine(scene.Folder, sp.image);
        var picture = Picture(file);
        var size = picture.CullRect;
        canvas.Save();
        canvas.Translate(sp.at[0], sp.at[1]);
        // The game turns sprites counter-clockwise for positive angles (y up); on this y-down canvas that is negative.
        canvas.RotateDegrees(-sp.rotation);
        canvas.Scale(sp.scale[0], sp.scale.Length > 1 ? sp.scale[1] : sp.scale[0]);
        canvas.Translate(-size.Width / 2f - size.Left, -size.Height / 2f - size.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    /// <summary>Sprites in the order the game draws them: sorting order, then file order.</summary>
    public static IEnumerable<SpriteSpec> DrawOrder(IEnumerable<SpriteSpec> sprites) =>
        sprites.Select((s, i) => (s, i)).OrderBy(p => p.s.order).ThenBy(p => p.i).Select(p => p.s);

    public void Dispose()
    {
        foreach (var svg in _svgs.Values) svg.Dispose();
        _svgs.Clear();
    }
}

using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;

namespace Twinframe.Content;

/// <summary>
/// Cuts the picture of a difference (or of its cover) down to what it shows, so that its box, the
/// difference's hit box in the game, is no larger than what a player sees. Only the faintest
/// edge of a glow or shadow is cut, where it cannot be seen to end.
/// </summary>
public static class SpriteTrim
{
    /// <summary>Pixels at or below this alpha (a quarter) are a glow, not something to tap.</summary>
    public const byte VisibleAlpha = 64;

    /// <summary>Pixels at or below this alpha (a tenth) are cut off: nobody sees where they end.</summary>
    public const byte TrimAlpha = 24;

    /// <summary>Picture px kept around the visible pixels, for antialiased edges.</summary>
    public const int Margin = 2;

    /// <summary>The visible part of a picture, or null when the picture is already that small or shows nothing.</summary>
    public static SKRectI? VisibleBounds(Compositor compositor, string file)
    {
        using var bitmap = compositor.RenderPicture(file);
        var px = bitmap.GetPixelSpan();
        int w = bitmap.Width, h = bitmap.Height;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] <= TrimAlpha) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        if (maxX < 0) return null;
        var rect = new SKRectI(Math.Max(0, minX - Margin), Math.Max(0, minY - Margin), Math.Min(w, maxX + 1 + Margin), Math.Min(h, maxY + 1 + Margin));
        return rect.Width >= w && rect.Height >= h ? null : rect;
    }

    /// <summary>The SVG text with its document cut to <paramref name="rect"/> (picture px) through its view box.</summary>
    public static string Trim(string svgFile, SKSize size, SKRectI rect)
    {
        var doc = XDocument.Load(svgFile, LoadOptions.PreserveWhitespace);
        var root = doc.Root ?? throw new InvalidDataException($"{svgFile}: not an SVG document");
        float vx = 0, vy = 0, vw = size.Width, vh = size.Height;
        var viewBox = (string?)root.Attribute("viewBox");
        if (viewBox != null)
        {
            var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 || !parts.All(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                throw new InvalidDataException($"{svgFile}: viewBox \"{viewBox}\" is not four numbers");
            (vx, vy, vw, vh) = (F(parts[0]), F(parts[1]), F(parts[2]), F(parts[3]));
        }
        var sx = vw / size.Width;
        var sy = vh / size.Height;
        root.SetAttributeValue("width", S(rect.Width));
        root.SetAttributeValue("height", S(rect.Height));
        root.SetAttributeValue("viewBox", $"{S(vx + rect.Left * sx)} {S(vy + rect.Top * sy)} {S(rect.Width * sx)} {S(rect.Height * sy)}");
        return doc.Root!.ToString(SaveOptions.DisableFormatting) + "\n";
    }

    /// <summary>Where the centre of the trimmed box lies in the half, for a sprite placed at <c>at</c>.</summary>
    public static float[] MovedCentre(SpriteSpec sp, SKSize size, SKRectI rect)
    {
        var dx = ((rect.Left + rect.Right) / 2f - size.Width / 2f) * sp.scale[0];
        var dy = ((rect.Top + rect.Bottom) / 2f - size.Height / 2f) * (sp.scale.Length > 1 ? sp.scale[1] : sp.scale[0]);
        // The half is y-down; the game turns positive angles counter-clockwise on screen.
        var a = -sp.rotation * MathF.PI / 180f;
        var (c, s) = (MathF.Cos(a), MathF.Sin(a));
        return new[] { sp.at[0] + c * dx - s * dy, sp.at[1] + s * dx + c * dy };
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    private static string S(float f) => MathF.Round(f, 3).ToString(CultureInfo.InvariantCulture);
}

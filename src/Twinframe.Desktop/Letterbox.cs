using System.Numerics;

namespace Twinframe.Desktop;

/// <summary>
/// Fits the game's picture (fixed at start-up) into the window, keeping its aspect ratio with
/// bars; the same transform maps the pointer back, so clicks land where the player sees things.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale)
{
    public static Letterbox Fit(int pictureWidth, int pictureHeight, int windowWidth, int windowHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, 1);
        var scale = MathF.Min((float)windowWidth / pictureWidth, (float)windowHeight / pictureHeight);
        var w = pictureWidth * scale;
        var h = pictureHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, scale);
    }

    /// <summary>Window pixel (top-left origin) to picture pixel (top-left origin).</summary>
    public Vector2 WindowToPicture(Vector2 window) =>
        new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}

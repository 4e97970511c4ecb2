using System.Numerics;

namespace Twinframe.Engine.Windowing;

/// <summary>
/// Fits the game's picture (fixed at start-up) into the window, keeping its aspect ratio with
/// bars; the same transform maps the pointer back, so clicks land where the player sees things.
/// Window pixels have their origin at the top left, as the window system gives them.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale)
{
    /// <summary>The picture drawn as it is: a window of the picture's own size.</summary>
    public static readonly Letterbox Identity = new(0, 0, 1);

    public static Letterbox Fit(int pictureWidth, int pictureHeight, int windowWidth, int windowHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return Identity;
        var scale = MathF.Min((float)windowWidth / pictureWidth, (float)windowHeight / pictureHeight);
        var w = pictureWidth * scale;
        var h = pictureHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, scale);
    }

    /// <summary>Window pixel (top-left origin) to picture pixel (top-left origin).</summary>
    public Vector2 WindowToPicture(Vector2 window) =>
        new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>Picture pixel (top-left origin) to the window pixel that shows it.</summary>
    public Vector2 PictureToWindow(Vector2 picture) =>
        new(OffsetX + picture.X * Scale, OffsetY + picture.Y * Scale);

    /// <summary>True when the window pixel shows the picture, false on a bar (or outside the window).</summary>
    public bool ShowsPicture(Vector2 window, int pictureWidth, int pictureHeight)
    {
        var p = WindowToPicture(window);
        return p.X >= 0 && p.Y >= 0 && p.X < pictureWidth && p.Y < pictureHeight;
    }
}

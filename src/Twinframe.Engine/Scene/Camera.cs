using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>An orthographic camera; half the screen height covers <see cref="OrthographicSize"/> units.</summary>
public sealed class Camera : SwitchableComponent
{
    public float OrthographicSize = 5.4f;

    public static Camera? Main => World.Current.MainCamera;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    public int PixelWidth => GameObject.World?.ScreenWidth ?? World.Current.ScreenWidth;

    public int PixelHeight => GameObject.World?.ScreenHeight ?? World.Current.ScreenHeight;

    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    /// <summary>Screen pixels (y up) to a world point; z is kept as given.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            c.X + (screen.X - PixelWidth / 2f) / ppu,
            c.Y + (screen.Y - PixelHeight / 2f) / ppu,
            screen.Z);
    }

    /// <summary>A world point to screen pixels (y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            PixelWidth / 2f + (world.X - c.X) * ppu,
            PixelHeight / 2f + (world.Y - c.Y) * ppu,
            world.Z - c.Z);
    }
}

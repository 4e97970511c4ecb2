namespace Twinframe.Engine.Scene;

/// <summary>A rectangle in screen pixels with the origin at the top left (the pixels of the <c>click</c> command).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float CenterX => X + Width / 2f;

    public float CenterY => Y + Height / 2f;

    public ScreenRect Union(ScreenRect other)
    {
        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Y, other.Y);
        var x1 = Math.Max(X + Width, other.X + other.Width);
        var y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }
}

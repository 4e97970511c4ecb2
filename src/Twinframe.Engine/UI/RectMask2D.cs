using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>Clips the drawing and the hits of everything below it to its rectangle.</summary>
public sealed class RectMask2D : Component
{
    /// <summary>The screen rectangle (pixels, y up) that clips <paramref name="go"/>, or null when none does.</summary>
    public static (float X, float Y, float Width, float Height)? ClipFor(GameObject go)
    {
        (float X, float Y, float Width, float Height)? clip = null;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask2D>();
            var rect = t.GameObject.GetComponent<RectTransform>();
            if (mask == null || rect == null) continue;
            var r = rect.ScreenRect();
            clip = clip == null ? r : Intersect(clip.Value, r);
        }
        return clip;
    }

    private static (float, float, float, float) Intersect((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.W, b.X + b.W);
        var y1 = MathF.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

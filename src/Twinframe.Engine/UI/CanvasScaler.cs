using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>Scales a canvas laid out for <see cref="referenceResolution"/> to the screen, matching
/// its width (0), its height (1) or a blend between them.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>0 follows the screen width, 1 the height; in between blends them logarithmically.</summary>
    public float matchWidthOrHeight;

    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logW + (logH - logW) * m);
    }
}

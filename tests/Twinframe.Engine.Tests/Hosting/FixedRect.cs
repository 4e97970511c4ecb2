using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>Stands in for a UI rectangle at a fixed place on the screen.</summary>
public sealed class FixedRect : Component, IScreenRectSource
{
    public ScreenRect Rect;

    public bool TryGetScreenRect(int screenWidth, int screenHeight, out ScreenRect rect)
    {
        rect = Rect;
        return Rect.Width > 0;
    }
}

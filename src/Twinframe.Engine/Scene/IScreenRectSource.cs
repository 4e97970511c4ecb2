namespace Twinframe.Engine.Scene;

/// <summary>
/// A component that covers a rectangle of the screen (a UI rectangle). The automation runner
/// reports it in <c>dump</c> and clicks its centre for <c>click-object</c>.
/// </summary>
public interface IScreenRectSource
{
    /// <summary>The covered rectangle for a screen of the given size, top-left origin; false when it covers nothing now.</summary>
    bool TryGetScreenRect(int screenWidth, int screenHeight, out ScreenRect rect);
}

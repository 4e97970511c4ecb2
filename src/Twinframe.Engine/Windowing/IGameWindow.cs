namespace Twinframe.Engine.Windowing;

/// <summary>
/// The window the picture is shown in, as the host has it. The game lays out for the picture
/// (<c>World.ScreenWidth</c> x <c>ScreenHeight</c>, fixed at start-up); the window may have any
/// size and shows the picture through <see cref="Letterbox"/>. Sizes are in the window system's
/// pixels, the ones the pointer is reported in.
/// </summary>
public interface IGameWindow
{
    /// <summary>The window's drawing area now.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>True in borderless full screen on the window's monitor.</summary>
    bool FullScreen { get; }

    /// <summary>Where the picture sits in the window now.</summary>
    Letterbox Letterbox { get; }

    /// <summary>Switches borderless full screen on or off (off: back to the window it was); nothing happens when it already is so.</summary>
    void SetFullScreen(bool on);

    /// <summary>Gives the window this drawing area; from full screen it goes back to a window first.</summary>
    void Resize(int width, int height);

    /// <summary>Writes the window as the player sees it now (its size, bars included) as PNG;
    /// throws <see cref="InvalidOperationException"/> when there is no real window to read.</summary>
    void Capture(string file);

    /// <summary>Raised after full screen went on or off, whoever asked (the F11 key, the options, a script).</summary>
    event Action<bool>? FullScreenChanged;
}

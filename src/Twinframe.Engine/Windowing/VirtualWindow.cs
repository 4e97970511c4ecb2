using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Windowing;

/// <summary>
/// The window of a run without one: it starts at the picture's size (so nothing is letterboxed)
/// and resizes and switches full screen as a real window would, at once. Its monitor is the
/// picture's size, as a real window's picture is its monitor's resolution.
/// </summary>
public sealed class VirtualWindow : IGameWindow
{
    /// <summary>The smallest drawing area, the same as the desktop window's.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    private readonly World _world;
    // Null: the window follows the picture's size (a run that never resized).
    private (int Width, int Height)? _windowed;

    public VirtualWindow(World world)
    {
        _world = world;
    }

    public (int Width, int Height) Monitor => (Math.Max(_world.ScreenWidth, 1), Math.Max(_world.ScreenHeight, 1));

    public (int Width, int Height) Size => FullScreen ? Monitor : _windowed ?? Monitor;

    public bool FullScreen { get; private set; }

    public Letterbox Letterbox => Letterbox.Fit(_world.ScreenWidth, _world.ScreenHeight, Size.Width, Size.Height);

    public event Action<bool>? FullScreenChanged;

    public void SetFullScreen(bool on)
    {
        if (on == FullScreen) return;
        FullScreen = on;
        FullScreenChanged?.Invoke(on);
    }

    public void Capture(string file) =>
        throw new InvalidOperationException("there is no window to take a picture of; this run is headless");

    public void Resize(int width, int height)
    {
        SetFullScreen(false);
        _windowed = (Math.Max(width, MinWidth), Math.Max(height, MinHeight));
    }
}

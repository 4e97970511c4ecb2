using Raylib_cs;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Windowing;

namespace Twinframe.Desktop;

/// <summary>
/// The open window as the game sees it. Sizes are the window library's screen size, the pixels
/// the pointer is reported in; on a high-DPI monitor the framebuffer behind them is larger by
/// <see cref="PixelRatio"/>, and only shaders that read the fragment's position need to know.
/// </summary>
internal sealed class RaylibWindow : IGameWindow
{
    private readonly int _pictureWidth;
    private readonly int _pictureHeight;
    private readonly bool _settle;
    private readonly Action<string> _capture;

    /// <param name="settle">Wait for the window system to carry out a change before returning
    /// (a script's run repeats only if the next frame already sees the new size).</param>
    public RaylibWindow(int pictureWidth, int pictureHeight, bool settle, Action<string> capture)
    {
        _pictureWidth = pictureWidth;
        _pictureHeight = pictureHeight;
        _settle = settle;
        _capture = capture;
    }

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public Letterbox Letterbox => Letterbox.Fit(_pictureWidth, _pictureHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Framebuffer pixels per screen pixel: 1 on a plain monitor, 2 on a doubled one. It
    /// can change while the window is open: on X11 the window library opens a high-DPI window
    /// scaled, but a resize gives it as many screen units as pixels.</summary>
    public static float PixelRatio
    {
        get
        {
            var screen = Raylib.GetScreenWidth();
            var render = Raylib.GetRenderWidth();
            return screen > 0 && render > 0 ? (float)render / screen : 1f;
        }
    }

    /// <summary>
    /// Draws this frame over the whole framebuffer, one unit a screen pixel, and keeps the pointer
    /// in screen pixels. The window library sets both up for the ratio the window opened with and
    /// does not follow when it changes (the pointer landed at half its place after a resize on a
    /// doubled monitor). Called right after the frame's drawing begins.
    /// </summary>
    public static void FitFrame()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The pointer comes in the window system's pixels, except on macOS, where they are already screen units.
        var mouse = OperatingSystem.IsMacOS() ? 1f : 1f / PixelRatio;
        Raylib.SetMouseScale(mouse, mouse);
    }

    /// <summary>The framebuffer as it is now (its own pixels, top row first); the caller unloads it.</summary>
    public static unsafe Image ReadFramebuffer()
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public event Action<bool>? FullScreenChanged;

    public void SetFullScreen(bool on)
    {
        if (on == FullScreen) return;
        var before = Size;
        Raylib.ToggleBorderlessWindowed();
        if (_settle) Settle(() => Size != before);
        Log.Info($"window {(on ? "full screen" : "windowed")} {Size.Width}x{Size.Height}");
        FullScreenChanged?.Invoke(on);
    }

    public void Resize(int width, int height)
    {
        SetFullScreen(false);
        width = Math.Max(width, VirtualWindow.MinWidth);
        height = Math.Max(height, VirtualWindow.MinHeight);
        Raylib.SetWindowSize(width, height);
        if (_settle) Settle(() => Size == (width, height));
    }

    public void Capture(string file) => _capture(file);

    /// <summary>Lets the window system's answer in (events only, no frame of the game) for up to a second.</summary>
    private static void Settle(Func<bool> done)
    {
        for (var i = 0; i < 200 && !done(); i++)
        {
            Thread.Sleep(5);
            Raylib.PollInputEvents();
        }
    }
}

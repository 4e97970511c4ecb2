using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Windowing;

namespace Twinframe.Desktop;

/// <summary>
/// Runs the game in a native window: the platform pieces of the host's frame. The game lays out for
/// the picture size read at start-up; the window shows that picture scaled with bars, and F11
/// switches full screen. Input comes from the window unless a script drives the game.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private readonly DesktopOptions _options;
    // Only for screenshots: the window itself draws straight into its back buffer.
    private RenderTexture2D _shotTarget;
    private readonly SceneRenderer _renderer;
    private readonly RaylibAudio _audio;
    private RaylibWindow? _window;
    private WindowPointer? _pointer;
    private WindowInput? _input;
    private bool _open;

    /// <summary>Opens the window, its renderer and the sound device; the picture size is fixed from here on.</summary>
    /// <exception cref="HostUnavailableException">There is no display, or the window does not open.</exception>
    public DesktopHost(LaunchOptions options, DesktopOptions window)
        : base(options, null, window.PlayerStore)
    {
        // --windowed wins; else the way the player last left it, full screen by default.
        _options = window.StoredFullScreen?.Invoke(World.Store) == false ? window with { Windowed = true } : window;
        try
        {
            OpenWindow();
        }
        catch
        {
            Dispose();
            throw;
        }
        _renderer = new SceneRenderer(PictureWidth, PictureHeight);
        StartupTrace.Mark("renderer (font atlas, shaders)");
        if (_options.ReadWindowInput) _input = new WindowInput();
        _audio = RaylibAudio.Start();
        AttachPlatform(World);
        StartupTrace.Mark("audio");
        // Trouble with the save file is told to the player once, on screen, not only in the log.
        if (DiskStore is { } store)
        {
            if (store.TroubleMessage is { } trouble) ShowNotice(trouble);
            store.Trouble += ShowNotice;
        }
    }

    public int PictureWidth { get; private set; }
    public int PictureHeight { get; private set; }

    /// <summary>The first size of a window opened without <c>--screen</c>; the player resizes it at will.</summary>
    public static readonly (int Width, int Height) WindowedSize = (1280, 720);

    /// <summary>
    /// The picture's size, fixed at start-up whatever the window's size: the one asked for, else the
    /// monitor's resolution, else 1920 x 1080. So a picture made in a small window stays sharp when
    /// the window grows or goes full screen.
    /// </summary>
    public static (int Width, int Height) PictureSize((int Width, int Height)? screen, (int Width, int Height) monitor) =>
        screen is { } s ? (Math.Max(s.Width, 1), Math.Max(s.Height, 1))
        : monitor.Width > 0 && monitor.Height > 0 ? monitor
        : (1920, 1080);

    private void OpenWindow()
    {
        // Without a display the window library fails to start and then crashes the process, so ask first.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostUnavailableException("no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set)");
        RaylibLog.Install();
        // High DPI: a framebuffer at the monitor's own pixels, drawn and pointed at in screen units.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Opened at its windowed size even when it goes full screen at once: F11 then comes back to
        // a window of that size, not to one as large as the monitor.
        var (w, h) = _options.Screen ?? WindowedSize;
        Raylib.InitWindow(Math.Max(w, 1), Math.Max(h, 1), _options.Title);
        if (!Raylib.IsWindowReady())
            throw new HostUnavailableException("the window could not be opened (is there a display?)");
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var current = Raylib.GetCurrentMonitor();
        var monitor = (Raylib.GetMonitorWidth(current), Raylib.GetMonitorHeight(current));
        (PictureWidth, PictureHeight) = PictureSize(_options.Screen, monitor);
        if (!_options.Windowed) Raylib.ToggleBorderlessWindowed();
        StartupTrace.Mark("window opened");
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, picture {PictureWidth}x{PictureHeight}, monitor {monitor.Item1}x{monitor.Item2}");
        var dpi = Raylib.GetWindowScaleDPI();
        Log.Info($"framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, DPI scale {dpi.X:0.##}");
        _window = new RaylibWindow(PictureWidth, PictureHeight, settle: !_options.ReadWindowInput, capture: CaptureWindowTo);
        Raylib.SetTargetFPS(_options.FixedDeltaTime.HasValue ? 0 : 60);
    }

    /// <summary>The world shows in this window: it sees the window's size, its pointer maps through it, its voices play here.</summary>
    protected override void AttachPlatform(World world)
    {
        world.ScreenWidth = PictureWidth;
        world.ScreenHeight = PictureHeight;
        world.Window = _window!;
        _pointer = new WindowPointer(world);
        AudioContext.For(world).Backend = _audio.CreateBackend(world);
    }

    /// <summary>A script's run repeats on the fixed frame time; a player gets the real one.</summary>
    protected override double FrameSeconds => _options.FixedDeltaTime ?? Math.Max(Raylib.GetFrameTime(), 1e-4);

    protected override void ReadInput(InputState input) => _input?.Read(input, _pointer!);

    protected override void ApplyRequests()
    {
        ApplyCursor(World.Cursor);
        // Through the game's input, so a script's "press F11" switches too.
        if (World.Input.GetKeyDown(Key.F11)) _window!.SetFullScreen(!_window.FullScreen);
        NoteResize();
    }

    protected override void UpdateAudio() => _audio.Update();

    protected override void Render()
    {
        DrawIntoWindow();
        Raylib.EndDrawing();
        StartupTrace.FirstFrame();
        if (Raylib.WindowShouldClose()) World.Quit();
    }

    private (int Width, int Height) _shownSize;

    /// <summary>One log line per new window size: where the picture now sits in it.</summary>
    private void NoteResize()
    {
        var size = _window!.Size;
        if (size == _shownSize) return;
        var first = _shownSize == default;
        _shownSize = size;
        if (first) return;
        var box = _window.Letterbox;
        Log.Info($"window resized to {size.Width}x{size.Height}: picture at {box.OffsetX:0.#},{box.OffsetY:0.#} scale {box.Scale:0.###}");
    }

    /// <summary>The window as the game sees it (size, full screen, letterbox, resizing).</summary>
    public IGameWindow Window => _window!;

    /// <summary>Where the picture sits in the window now.</summary>
    public Letterbox CurrentLetterbox() => _window!.Letterbox;

    /// <summary>Reports the pointer at a window pixel (top-left origin) to the game, mapped through
    /// the letterbox exactly as the real mouse is (a press on a bar does not reach the game).</summary>
    public void FeedPointer(Vector2 windowPixel, bool buttonDown)
    {
        if (!_pointer!.Button(0, buttonDown, windowPixel)) _pointer.Move(windowPixel);
    }

    /// <summary>Window pixel (top-left origin) to the game's screen pixel (y up).</summary>
    public Vector2 ToGameScreen(Vector2 windowPixel)
    {
        var p = CurrentLetterbox().WindowToPicture(windowPixel);
        return new ScreenSpace(PictureWidth, PictureHeight).ToBottomLeft(p);
    }

    public override bool CanScreenshot => true;

    /// <summary>Writes the last drawn picture (at the game's size) as PNG.</summary>
    public override void Screenshot(string file)
    {
        // The back buffer is gone after the swap and may be letterboxed: draw the last frame's
        // scene once more, at the picture's own size, into a target kept for this.
        if (_shotTarget.Id == 0) _shotTarget = Raylib.LoadRenderTexture(PictureWidth, PictureHeight);
        Raylib.BeginTextureMode(_shotTarget);
        Raylib.ClearBackground(Color.Black);
        _renderer.Render(World, new Letterbox(0, 0, 1), PictureWidth, PictureHeight);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_shotTarget.Texture);
        Raylib.ImageFlipVertical(ref image);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot {file}");
    }

    private CursorShape _cursor;

    /// <summary>A busy picture hides the system pointer: the game draws its own busy pointer instead.</summary>
    private void ApplyCursor(CursorShape cursor)
    {
        if (cursor == _cursor) return;
        _cursor = cursor;
        if (cursor == CursorShape.Busy) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    /// <summary>Shows a line for the player over the picture for a few seconds.</summary>
    public void ShowNotice(string text) => _renderer?.ShowNotice(text);

    /// <summary>Draws the scene once more and returns the window's back buffer as the player sees
    /// it (the window's size, bars included), read before it is shown. The caller unloads it.</summary>
    public Image CaptureWindow()
    {
        DrawIntoWindow();
        Rlgl.DrawRenderBatchActive();
        var image = RaylibWindow.ReadFramebuffer();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>Writes the window as the player sees it (bars included) as PNG.</summary>
    private void CaptureWindowTo(string file)
    {
        var image = CaptureWindow();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, file)) throw new IOException($"could not write the screenshot {file}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Starts a frame straight into the window's back buffer: at the picture's size as it is, at any
    /// other size through the letterbox transform (the renderer maps its scissors and keeps to the box).
    /// </summary>
    private void DrawIntoWindow()
    {
        Raylib.BeginDrawing();
        RaylibWindow.FitFrame();
        Raylib.ClearBackground(Color.Black);
        _renderer.Render(World, CurrentLetterbox(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), RaylibWindow.PixelRatio);
    }

    protected override void DisposePlatform()
    {
        if (!_open) return;
        _open = false;
        _renderer?.Dispose();
        _audio?.Dispose();
        _input?.Dispose();
        if (_shotTarget.Id != 0) Raylib.UnloadRenderTexture(_shotTarget);
        Raylib.CloseWindow();
        Log.Info("window closed");
    }
}

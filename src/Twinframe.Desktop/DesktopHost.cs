using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Desktop;

/// <summary>
/// Runs the engine's frames in a native window. The game lays out for the picture size read at
/// start-up; the window shows that picture scaled with bars, and F11 switches full screen.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private RenderTexture2D _target;
    private SceneRenderer? _renderer;
    private RaylibAudio? _audio;
    private bool _open;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
    }

    public int PictureWidth { get; private set; }
    public int PictureHeight { get; private set; }

    /// <summary>The sound device while the window is open.</summary>
    public RaylibAudio? Audio => _audio;

    /// <summary>Opens the window; the picture size is fixed from here on.</summary>
    public void Open(World world)
    {
        // Without a display the window library fails to start and then crashes the process, so ask first.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set)");
        RaylibLog.Install();
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (w, h) = _options.Screen ?? (_options.Windowed ? (1280, 720) : (0, 0));
        Raylib.InitWindow(Math.Max(w, 1), Math.Max(h, 1), _options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (!_options.Windowed)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var mw = Raylib.GetMonitorWidth(monitor);
            var mh = Raylib.GetMonitorHeight(monitor);
            if (_options.Screen == null && mw > 0 && mh > 0) (w, h) = (mw, mh);
            Raylib.ToggleBorderlessWindowed();
        }
        PictureWidth = Math.Max(w, 1);
        PictureHeight = Math.Max(h, 1);
        world.ScreenWidth = PictureWidth;
        world.ScreenHeight = PictureHeight;
        Raylib.SetTargetFPS(_options.FixedDeltaTime.HasValue ? 0 : 60);
        _target = Raylib.LoadRenderTexture(PictureWidth, PictureHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _renderer = new SceneRenderer(PictureWidth, PictureHeight);
        _audio = RaylibAudio.Start();
        _audio.Install(world);
        _open = true;
    }

    public bool ShouldClose(World world) => !_open || world.QuitRequested || Raylib.WindowShouldClose();

    /// <summary>One frame: read the window's input, run the scene, draw it.</summary>
    public void RunFrame(World world)
    {
        if (!_open) throw new InvalidOperationException("the window is not open");
        if (_options.ReadWindowInput) FeedInput(world);
        world.Step(_options.FixedDeltaTime ?? Math.Max(Raylib.GetFrameTime(), 1e-4));
        // Through the game's input, so a script's "press F11" switches too.
        if (world.Input.GetKeyDown(Key.F11)) ToggleFullScreen();
        _audio?.Update();
        Draw(world);
    }

    /// <summary>Borderless full screen on and off; the picture keeps its size and is letterboxed.</summary>
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Resizes the window (windowed mode); the picture is letterboxed into the new size.</summary>
    public void ResizeWindow(int width, int height) => Raylib.SetWindowSize(Math.Max(width, 1), Math.Max(height, 1));

    /// <summary>The window's size in its own pixels.</summary>
    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Where the picture sits in the window now.</summary>
    public Letterbox CurrentLetterbox() =>
        Letterbox.Fit(PictureWidth, PictureHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Reports the pointer at a window pixel (top-left origin) to the game, mapped through
    /// the letterbox exactly as the real mouse is.</summary>
    public void FeedPointer(World world, Vector2 windowPixel, bool buttonDown)
    {
        world.Input.SetMousePosition(ToGameScreen(windowPixel));
        world.Input.SetMouseButton(0, buttonDown);
    }

    /// <summary>Window pixel (top-left origin) to the game's screen pixel (y up).</summary>
    public Vector2 ToGameScreen(Vector2 windowPixel)
    {
        var p = CurrentLetterbox().WindowToPicture(windowPixel);
        return new Vector2(p.X, PictureHeight - p.Y);
    }

    /// <summary>Runs until the player or the game quits.</summary>
    public void RunUntilClosed(World world)
    {
        while (!ShouldClose(world)) RunFrame(world);
    }

    /// <summary>Writes the last drawn picture (at the game's size) as PNG.</summary>
    public void Screenshot(string file)
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot {file}");
    }

    private void FeedInput(World world)
    {
        var input = world.Input;
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        FeedPointer(world, Raylib.GetMousePosition(), mouseDown);
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(new Vector2(0, wheel));
        foreach (var (rk, gk) in KeyMap.Keys) input.SetKey(gk, Raylib.IsKeyDown(rk));

        // Real touch screens only: the window library also reports the mouse as a touch point.
        var touches = mouseDown ? 0 : Raylib.GetTouchPointCount();
        var seen = new HashSet<int>();
        for (var i = 0; i < touches; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            input.SetTouch(id, ToGameScreen(Raylib.GetTouchPosition(i)), true);
            seen.Add(id);
        }
        foreach (var id in _touchIds.Where(id => !seen.Contains(id)).ToArray()) input.SetTouch(id, Vector2.Zero, false);
        _touchIds.Clear();
        _touchIds.UnionWith(seen);
    }

    private readonly HashSet<int> _touchIds = new();

    private void Draw(World world)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Black);
        _renderer!.Render(world);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var box = CurrentLetterbox();
        var src = new Rectangle(0, 0, PictureWidth, -PictureHeight);
        var dst = new Rectangle(box.OffsetX, box.OffsetY, PictureWidth * box.Scale, PictureHeight * box.Scale);
        // The picture is the whole image, not a layer: copied as it is, never blended with the bars.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _renderer?.Dispose();
        _audio?.Dispose();
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
        Log.Info("window closed");
    }
}

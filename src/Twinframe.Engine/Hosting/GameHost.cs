using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;

namespace Twinframe.Engine.Hosting;

/// <summary>
/// Runs the world on one platform; the script runner drives it. The base sets the world up from
/// the options (screen, frame time, seed, wall clock, store, quit) and runs the frame; a platform's
/// host only overrides its pieces: frame time, input, platform requests, sound, drawing, web pages,
/// screenshots.
/// </summary>
/// <remarks>
/// One frame, <see cref="Step"/>:
/// <code>
///    step         what                                                      piece
///  1 seconds      fixed (headless, scripts, --fixed-dt) or measured          FrameSeconds
///  2 wall clock   the virtual clock moves on: the frame sees its own time    base
///  3 input        the platform's presses and pointer since the last frame    ReadInput
///  4 World.Step   input edges, Start, Update, sequences, animation,          base
///                 LateUpdate, end-of-frame sequences, destroys (Behaviour)
///  5 requests     what the frame asked of the platform (pointer look, F11)   ApplyRequests
///  6 sound        streams fed, finished voices freed                         UpdateAudio
///  7 picture      drawn and shown; closing the window asks the quit          Render
/// </code>
/// One quit, <see cref="World.Quit"/>, asked by the game, the script's <c>quit</c> or the window;
/// <see cref="RunUntilQuit"/> and the script runner stop after the frame that asked.
/// </remarks>
public abstract class GameHost : IDisposable
{
    private readonly VirtualClockDriver? _clockDriver;
    private bool _disposed;

    /// <param name="world">A world built beforehand (tests); null for a fresh one.</param>
    /// <param name="playerStore">The store in the player's folder without <c>--data-dir</c> too; otherwise
    /// it is on disk only with <c>--data-dir</c>, else in memory: automation never touches saved progress.</param>
    protected GameHost(LaunchOptions options, World? world, bool playerStore)
    {
        Options = options;
        if (options.VirtualClock)
        {
            VirtualClock = new VirtualWallClock(options.VirtualClockStart ?? DateTime.Now);
            _clockDriver = new VirtualClockDriver(VirtualClock);
        }
        if (options.DataDir != null || playerStore)
        {
            DiskStore = SqliteKeyValueStore.OpenDefault(options.DataDir);
            StartupTrace.Mark("store");
        }
        World = SetUp(world ?? new World());
    }

    public LaunchOptions Options { get; }

    /// <summary>The world this host runs; current from the host's creation on.</summary>
    public World World { get; private set; }

    /// <summary>The wall clock of <c>--virtual-clock</c>, or null when the system clock is used.</summary>
    public VirtualWallClock? VirtualClock { get; }

    /// <summary>The store on disk, or null when it is in memory.</summary>
    protected SqliteKeyValueStore? DiskStore { get; }

    /// <summary>True once the world has been asked to quit.</summary>
    public bool IsQuitRequested => World.QuitRequested;

    /// <summary>False where there is no picture to take (headless).</summary>
    public virtual bool CanScreenshot => false;

    /// <summary>Writes the last drawn picture as PNG; only where <see cref="CanScreenshot"/>.</summary>
    public virtual void Screenshot(string file) =>
        throw new InvalidOperationException("screenshot needs a window; this run is headless");

    /// <summary>Runs one frame, in the order written on this class.</summary>
    public void Step()
    {
        var seconds = FrameSeconds;
        _clockDriver?.BeginFrame(seconds);
        ReadInput(World.Input);
        World.Step(seconds);
        ApplyRequests();
        UpdateAudio();
        Render();
    }

    /// <summary>Runs frames until quit is asked for, or <paramref name="maxFrames"/> have run. Returns the frames run.</summary>
    public long RunUntilQuit(long? maxFrames = null)
    {
        long frames = 0;
        while (!IsQuitRequested && (maxFrames == null || frames < maxFrames))
        {
            Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Starts over in a fresh world set up as the first (same store, clock and screen), made
    /// current and returned. For tests that share one window across scenes.
    /// </summary>
    public World ResetWorld()
    {
        World = SetUp(new World());
        AttachPlatform(World);
        return World;
    }

    /// <summary>The seconds the next frame runs: the world's fixed frame time unless the platform measures its own.</summary>
    protected virtual double FrameSeconds => World.FrameDeltaTime;

    /// <summary>Hands the platform's input since the last frame to the game. Headless there is none: scripts set it.</summary>
    protected virtual void ReadInput(InputState input)
    {
    }

    /// <summary>Does what the frame asked of the platform (the pointer's look, full screen).</summary>
    protected virtual void ApplyRequests()
    {
    }

    /// <summary>Feeds the sound device. Headless the world's sound is recorded, with nothing to feed.</summary>
    protected virtual void UpdateAudio()
    {
    }

    /// <summary>Draws and shows the frame.</summary>
    protected virtual void Render()
    {
    }

    /// <summary>Opens a checked http(s) address for the player; the system browser unless a platform knows better.</summary>
    protected virtual void OpenUrl(Uri address) => SystemBrowser.Open(address);

    /// <summary>Gives a world the platform's pieces (sound backend, picture size): the first once the
    /// platform is up (the host's constructor calls it), later ones from <see cref="ResetWorld"/>.</summary>
    protected virtual void AttachPlatform(World world)
    {
    }

    private World SetUp(World world)
    {
        world.MakeCurrent();
        world.ScreenWidth = Options.ScreenWidth;
        world.ScreenHeight = Options.ScreenHeight;
        world.FrameDeltaTime = Options.FixedDeltaTime;
        world.Random = Options.Seed is int seed ? new Random(seed) : new Random();
        if (VirtualClock != null) world.Clock = VirtualClock;
        world.Store = DiskStore ?? (IKeyValueStore)new MemoryKeyValueStore();
        world.UrlLauncher = OpenUrl;
        return world;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DisposePlatform();
        DiskStore?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Closes the platform's pieces (window, sound device); the store closes after.</summary>
    protected virtual void DisposePlatform()
    {
    }
}

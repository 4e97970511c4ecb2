using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;

namespace Twinframe.Engine.Hosting;

/// <summary>
/// Runs the world without a window: a virtual screen of the given size, a fixed frame time and,
/// on request, a virtual wall clock that moves by the frame time of every frame, so runs repeat
/// exactly. Without <c>--data-dir</c> the store lives in memory: automation never touches the
/// player's saved progress.
/// </summary>
public sealed class HeadlessHost : IScriptableHost, IDisposable
{
    private readonly IDisposable? _ownedStore;
    private readonly VirtualClockDriver? _clockDriver;

    public HeadlessHost(LaunchOptions options, World? world = null)
    {
        Options = options;
        World = world ?? new World();
        World.MakeCurrent();
        World.ScreenWidth = options.ScreenWidth;
        World.ScreenHeight = options.ScreenHeight;
        World.FrameDeltaTime = options.FixedDeltaTime;
        World.Random = options.Seed is int seed ? new Random(seed) : new Random();
        if (options.VirtualClock)
        {
            VirtualClock = new VirtualWallClock(options.VirtualClockStart ?? DateTime.Now);
            World.Clock = VirtualClock;
            _clockDriver = new VirtualClockDriver(VirtualClock);
        }
        if (options.DataDir != null)
        {
            var store = SqliteKeyValueStore.OpenDefault(options.DataDir);
            World.Store = store;
            _ownedStore = store;
        }
        else
        {
            World.Store = new MemoryKeyValueStore();
        }
        World.QuitRequested = false;
        SystemServices.ClearQuitRequest();
    }

    public LaunchOptions Options { get; }

    public World World { get; }

    /// <summary>The wall clock of <c>--virtual-clock</c>, or null when the system clock is used.</summary>
    public VirtualWallClock? VirtualClock { get; }

    public bool IsQuitRequested => World.QuitRequested || SystemServices.IsQuitRequested;

    /// <summary>Headless there is nothing to take a picture of.</summary>
    public Action<string>? Screenshot => null;

    /// <summary>One frame of the fixed frame time; the virtual clock moves first, so the frame sees its own time.</summary>
    public void Step()
    {
        _clockDriver?.BeginFrame(World.FrameDeltaTime);
        World.Step();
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

    public void Dispose() => _ownedStore?.Dispose();
}

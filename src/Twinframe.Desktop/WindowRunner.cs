/*
 * Builds the world, its services and the window, then hands over to the frame loop and returns the
 * process exit code. The order matters: random source, clock and store are put on the world before
 * the window opens, and the window is open before the game starts. Scripted and interactive runs
 * then step through the same small host adapter, so both advance the clock and draw a frame in the
 * same way.
 */
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;

namespace Twinframe.Desktop;

/// <summary>Starts the game in a window, interactive or driven by an automation script.</summary>
public static class WindowRunner
{
    public static int Run(HostContext context)
    {
        var options = context.Options;
        var world = new World();
        world.Random = options.Seed is int seed ? new Random(seed) : new Random();
        VirtualClockDriver? clockDriver = null;
        // Without a virtual clock the driver stays null and the world keeps the clock it was
        // constructed with.
        if (options.VirtualClock)
        {
            var clock = new VirtualWallClock(options.VirtualClockStart ?? DateTime.Now);
            world.Clock = clock;
            clockDriver = new VirtualClockDriver(clock);
        }
        // Declared before the host, so it is disposed after it: using variables are released in
        // reverse order.
        using var store = SqliteKeyValueStore.OpenDefault(options.DataDir);
        world.Store = store;
        StartupTrace.Mark("store");
        // Quit requests are static state that the loop polls; one left set would end the run
        // before its first frame.
        SystemServices.ClearQuitRequest();

        // A script repeats exactly: it runs on the fixed frame time. A player gets the real one.
        var fixedDt = context.Script != null || options.FixedDeltaTimeGiven ? options.FixedDeltaTime : (double?)null;
        world.FrameDeltaTime = options.FixedDeltaTime;
        using var host = new DesktopHost(new DesktopOptions
        {
            // --windowed wins; else the way the player last left it, full screen by default.
            Windowed = options.Windowed || context.Game.StoredFullScreen(store) == false,
            Msaa = options.Msaa,
            Screen = options.ScreenGiven ? (options.ScreenWidth, options.ScreenHeight) : null,
            FixedDeltaTime = fixedDt,
            ReadWindowInput = context.Script == null,
        });
        try
        {
            // Only InvalidOperationException becomes exit code 1 with a hint; other exceptions
            // leave Run, still disposing host and store.
            host.Open(world);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"twinframe: {ex.Message}; try --headless");
            return 1;
        }
        Log.Info($"window {host.PictureWidth}x{host.PictureHeight}");
        StartupTrace.Mark("window"); 
        // Trouble with the save file is told to the player once, on screen, not only in the log.
        if (store.TroubleMessage is { } trouble) host.ShowNotice(trouble);
        // Subscribed after the stored message is shown, so later trouble reaches the screen too.
        store.Trouble += host.ShowNotice;
        // A number from Start ends the run with that exit code before any frame; null lets it go
        // on.
        if (context.Game.Start(options, world) is int exit) return exit;
        StartupTrace.Mark("game start (tables, templates, first scene)");

        var scriptHost = new WindowScriptHost(host, world, clockDriver);
        if (context.Script != null) return new ScriptRunner(scriptHost).Run(context.Script, context.Output);
        while (!scriptHost.IsQuitRequested && !host.ShouldClose(world)) scriptHost.Step();
        return 0;
    }

    private sealed class WindowScriptHost : IScriptableHost
    {
        private readonly DesktopHost _host;
        private readonly VirtualClockDriver? _clock;

        public WindowScriptHost(DesktopHost host, World world, VirtualClockDriver? clock)
        {
            _host = host;
            World = world;
            _clock = clock;
        }

        public World World { get; }

        public bool IsQuitRequested => World.QuitRequested || SystemServices.IsQuitRequested || _host.ShouldClose(World);

        public Action<string>? Screenshot => _host.Screenshot;

        public void Step()
        {
            // The clock hears the frame's length before the frame runs, so game code inside it
            // sees the updated clock.
            _clock?.BeginFrame(World.FrameDeltaTime);
            _host.RunFrame(World);
        }
    }
}

/*
 * Runs real HeadlessHost instances frame by frame and checks what their LaunchOptions do to the
 * world, clock, random rolls and store. A new host makes its world the current one, so objects
 * created after it are the ones its Step calls update. For that reason the tests build the host
 * first, then add behaviours, then step. The world is shared static state, which is why the class
 * belongs to the "world" collection.
 */
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;

namespace Twinframe.Engine.Tests.Hosting;

[Collection("world")]
public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder appears when a host stores data in it, so Dispose has to check that
    /// it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void OptionsSetUpTheWorld()
    {
        using var host = new HeadlessHost(new LaunchOptions { ScreenWidth = 1280, ScreenHeight = 720, FixedDeltaTime = 0.05 });
        Assert.Same(host.World, World.Current);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        host.Step();
        host.Step();
        Assert.Equal(0.05f, Time.UnscaledDeltaTime);
        // Two steps of 0.05 s add up to 0.1 s.
        Assert.Equal(0.1, host.World.UnscaledTime, 9);
        Assert.IsType<SystemWallClock>(host.World.Clock);
        Assert.Null(host.VirtualClock);
    }

    [Fact]
    public void VirtualClockMovesByFrameTimeAndEachFrameSeesItsOwnTime()
    {
        var start = new DateTime(2026, 6, 1, 12, 0, 0);
        using var host = new HeadlessHost(new LaunchOptions { VirtualClock = true, VirtualClockStart = start });
        var reader = new GameObject("r").AddComponent<ClockReader>();
        for (var i = 0; i < 3; i++) host.Step();
        // A frame is 1/60 s, or 166666.67 ticks. The expected values round the running total, not
        // each step: two rounded steps would give 333334 instead of 333333.
        Assert.Equal([start.AddTicks(166667), start.AddTicks(333333), start.AddTicks(500000)], reader.Seen);

        // An hour of frames lands on the hour, with no drift from rounding.
        for (var i = 3; i < 60 * 3600; i++) host.Step();
        // Over 216000 frames, adding a rounded 166667 each time would end 72000 ticks (7.2 ms)
        // late.
        Assert.Equal(start.AddHours(1), host.World.Clock.Now);
    }

    [Fact]
    public void SameSeedSameRun()
    {
        List<int> RollsWith(int seed)
        {
            using var host = new HeadlessHost(new LaunchOptions { Seed = seed });
            var reader = new GameObject("r").AddComponent<ClockReader>();
            for (var i = 0; i < 5; i++) host.Step();
            return reader.Rolls;
        }

        Assert.Equal(RollsWith(42), RollsWith(42));
        Assert.NotEqual(RollsWith(42), RollsWith(43));
    }

    [Fact]
    public void StoreIsOnDiskOnlyWithADataFolder()
    {
        using (var host = new HeadlessHost(new LaunchOptions()))
            Assert.IsType<MemoryKeyValueStore>(host.World.Store);

        using (var host = new HeadlessHost(new LaunchOptions { DataDir = _dir }))
            host.World.Store.SetInt("curChapter", 3);
        // A second host on the same folder reads the value back, so it must have outlived the
        // first host.
        using (var host = new HeadlessHost(new LaunchOptions { DataDir = _dir }))
            Assert.Equal(3, host.World.Store.GetInt("curChapter"));
        Assert.True(File.Exists(Path.Combine(_dir, StorePaths.StoreFileName)));
    }

    [Fact]
    public void RunUntilQuitStopsAtTheQuitRequest()
    {
        // This leaves a quit request on an earlier world, which the new host must not take over.
        World.CreateCurrent().Quit();
        using var host = new HeadlessHost(new LaunchOptions());
        Assert.False(host.IsQuitRequested);
        new GameObject("q").AddComponent<QuitAtFrame>().frame = 4;
        Assert.Equal(4, host.RunUntilQuit(maxFrames: 100));
    }
}

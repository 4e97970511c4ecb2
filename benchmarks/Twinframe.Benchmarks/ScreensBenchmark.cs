using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Twinframe.Desktop;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;
using Twinframe.Game.Menus;
using Twinframe.Game.Scenes;
using Twinframe.Game.Shell;

namespace Twinframe.Benchmarks;

/// <summary>
/// `twinframe-bench screens`: the player's first steps in a window, on a fresh store: the title,
/// a click that opens the chapter screen, a click on the first chapter that opens its stage
/// screen. Every frame is timed; for each screen it prints the usual frame and the longest one
/// after the click, which is where a screen's pictures are rasterised and uploaded the first
/// time it is shown, the bytes a frame allocates (over all its frames, and over its last 60, when
/// what the screen's opening loads is done; with the allocating types when those are above 0),
/// and the process's memory.
/// </summary>
public static class ScreensBenchmark
{
    private const int SettleFrames = 90;
    private const int AfterClickFrames = 150;

    public static int Run(TextWriter output, TextWriter error)
    {
        var data = Path.Combine(Path.GetTempPath(), "twinframe-bench-screens-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(data, output, error);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    private static int Measure(string data, TextWriter output, TextWriter error)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(new LaunchOptions { Seed = 1, DataDir = data },
                new DesktopOptions { FixedDeltaTime = 1 / 60.0, ReadWindowInput = false, VSync = false, Title = "Twinframe bench screens" });
        }
        catch (HostUnavailableException ex)
        {
            error.WriteLine($"twinframe-bench: screens needs a window: {ex.Message}");
            return 1;
        }
        using var owned = host;
        var world = host.World;
        LevelBootstrap.StartMenus();
        output.WriteLine($"bench screens: picture {host.PictureWidth}x{host.PictureHeight}, fresh store, frames timed one by one");

        var first = Frames(host, world, 1)[0];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"title, its first frame",-38}: {first:0.0} ms"));
        var title = Frames(host, world, SettleFrames);
        Report(output, "title, the frames after it", title, title);

        // The title leaves on a click on its guide pointer (a new player's) or its start button.
        if (!Click(host, world, GuidePointer(world) ?? Centre(world, "StartBtn")))
        {
            error.WriteLine("twinframe-bench: screens: the title shows no start button");
            return 1;
        }
        var chapters = Frames(host, world, AfterClickFrames);
        Report(output, "chapter screen (click on the title)", chapters, title);
        if (!Shows<ChapterSVItem>(world) || Shows<StartPanel>(world))
        {
            error.WriteLine("twinframe-bench: screens: the click on the title did not open the chapter screen");
            return 1;
        }

        var card = world.AllObjects(false).Select(o => o.GetComponent<ChapterSVItem>()).FirstOrDefault(c => c != null && c.GameObject.ActiveInHierarchy);
        if (!Click(host, world, GuidePointer(world) ?? (card == null ? null : Centre(card.GameObject))))
        {
            error.WriteLine("twinframe-bench: screens: the chapter screen shows no chapter card");
            return 1;
        }
        var stages = Frames(host, world, AfterClickFrames);
        Report(output, "stage screen (click on chapter 1)", stages, title);
        if (!Shows<StageSVItem>(world))
        {
            error.WriteLine("twinframe-bench: screens: the click on chapter 1 did not open its stage screen");
            return 1;
        }
        // A window frame draws too, which the headless level benchmark does not: what allocates here.
        if (_settledBytes > 0) AllocationSites.Report(host.Step, output, maxFrames: 600);
        return 0;
    }

    private static bool Shows<T>(World world) where T : Behaviour =>
        world.AllObjects(false).Any(o => o.GetComponent<T>() is { } b && Centre(o) is { } c && c.X >= 0 && c.X < world.ScreenWidth && c.Y >= 0 && c.Y < world.ScreenHeight);

    private static long _bytes;
    private static int _frames;

    // The last frames of a screen, once what its opening loads and builds is done.
    private const int SettledFrames = 60;
    private static long _settledBytes;
    private static int _settledFrames;

    private static List<double> Frames(DesktopHost host, World world, int count)
    {
        var times = new List<double>(count);
        var watch = new Stopwatch();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var settledFrom = Math.Max(0, count - SettledFrames);
        var settled = bytes;
        for (var i = 0; i < count; i++)
        {
            if (i == settledFrom) settled = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        var end = GC.GetAllocatedBytesForCurrentThread();
        _bytes = end - bytes;
        _frames = count;
        _settledBytes = end - settled;
        _settledFrames = count - settledFrom;
        return times;
    }

    private static bool Click(DesktopHost host, World world, Vector2? at)
    {
        if (at is not { } p) return false;
        host.FeedPointer(p, true);
        host.Step();
        host.FeedPointer(p, false);
        return true;
    }

    private static Vector2? GuidePointer(World world)
    {
        foreach (var guide in world.AllObjects(false).Select(o => o.GetComponent<GuidePanel>()).OfType<GuidePanel>())
        {
            var tip = guide.Transform.Find("Tip1");
            if (tip == null || !tip.GameObject.ActiveInHierarchy) continue;
            if (guide.Transform.Find("TouchArea") is { } touch && !touch.GameObject.ActiveInHierarchy) continue;
            if (Centre(tip.GameObject) is { } c) return c;
        }
        return null;
    }

    private static Vector2? Centre(World world, string name) =>
        world.AllObjects(false).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy) is { } go ? Centre(go) : null;

    private static Vector2? Centre(GameObject go)
    {
        var world = go.World ?? World.Current;
        foreach (var c in go.Components)
            if (c is IScreenRectSource source && source.TryGetScreenRect(world.ScreenWidth, world.ScreenHeight, out var r))
                return new Vector2(r.CenterX, r.CenterY);
        return null;
    }

    private static void Report(TextWriter output, string screen, List<double> times, List<double> usual)
    {
        var sorted = usual.OrderBy(t => t).ToList();
        var median = sorted[sorted.Count / 2];
        var longest = times.Max();
        var slow = times.Count(t => t > 2 * median && t > 1000 / 60.0);
        using var self = Process.GetCurrentProcess();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{screen,-38}: usual frame {median:0.0} ms, longest {longest:0.0} ms (frame {times.IndexOf(longest) + 1}), {slow} frame(s) over twice the usual, {(double)_bytes / _frames:0} bytes allocated a frame ({(double)_settledBytes / _settledFrames:0} over its last {_settledFrames}), memory {self.WorkingSet64 / 1048576.0:0} MB, peak {self.PeakWorkingSet64 / 1048576.0:0} MB"));
    }
}

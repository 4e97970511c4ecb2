using System.Diagnostics;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;
using Twinframe.Game.Scenes;

namespace Twinframe.Game.Benchmarks;

/// <summary>
/// The busiest chapter 1 level (most sprites) played headless while the player holds D, so the
/// parallax moves every sprite each frame. Reports time and bytes allocated per frame in steady
/// state (drawing is the host's and not part of this figure).
/// </summary>
public static class LevelBenchmark
{
    public static int Run(TextWriter output, string? levelPath = null, int frames = 3000)
    {
        levelPath ??= BusiestChapterOneLevel();
        new World { FrameDeltaTime = 1 / 60.0, Random = new Random(1) };
        var level = LevelBootstrap.StartTestLevel(levelPath);
        var world = World.Current;
        world.Input.SetKey(Key.D, true);
        for (var i = 0; i < 300; i++) world.Step();
        // Alternate directions so the sprites keep moving rather than resting at their limits.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (i % 120 == 0)
            {
                var right = i / 120 % 2 == 1;
                world.Input.SetKey(Key.D, right);
                world.Input.SetKey(Key.A, !right);
            }
            world.Step();
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        output.WriteLine($"level: {levelPath}, {level.spriteObjs.Count} sprites and {level.symmetryObjs.Count} twins moving, {frames} frames");
        output.WriteLine($"  {watch.Elapsed.TotalMilliseconds / frames:0.0000} ms per frame, {(double)bytes / frames:0.##} bytes allocated per frame");
        return 0;
    }

    /// <summary>The chapter 1 level template with the most sprites; the test level when none is built.</summary>
    public static string BusiestChapterOneLevel()
    {
        var folder = Path.Combine(ResourcePaths.Root, "Levels", "chapter1");
        var best = LevelBootstrap.FallbackLevel;
        var most = -1;
        if (!Directory.Exists(folder)) return best;
        foreach (var dir in Directory.GetDirectories(folder))
        {
            var name = Path.GetFileName(dir);
            var file = Path.Combine(dir, name + ".json");
            if (!File.Exists(file)) continue;
            var count = File.ReadAllText(file).Split("\"SpriteController\"").Length - 1;
            if (count > most)
            {
                most = count;
                best = $"Levels/chapter1/{name}/{name}";
            }
        }
        return best;
    }
}

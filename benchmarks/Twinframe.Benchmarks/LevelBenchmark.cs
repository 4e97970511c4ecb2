using System.Diagnostics;
using System.Globalization;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Scenes;

namespace Twinframe.Benchmarks;

/// <summary>
/// `twinframe-bench level [check]`: the busiest chapter 1 level (most sprites) played headless while
/// the player holds D and then A, so the parallax moves every sprite each frame. Reports time and
/// bytes allocated per frame in steady state (drawing is the host's and not part of this figure).
/// When frames allocate, it plays on with the runtime's allocation sampling switched on and prints
/// what was allocated and where. With `check` it exits 1 when any byte is allocated per frame;
/// with `wide` the player's hit areas are at 200 % (worked out every frame).
/// </summary>
public static class LevelBenchmark
{
    private const int WarmUpFrames = 300;
    private const int Frames = 3000;

    public static int Run(IReadOnlyList<string> arguments, string? levelPath, TextWriter output, TextWriter error)
    {
        var check = arguments.Contains("check");
        var wide = arguments.Contains("wide");
        if (arguments.Any(a => a is not ("check" or "wide")) || arguments.Count != arguments.Distinct().Count())
        {
            error.WriteLine($"twinframe-bench: level takes only \"check\" and \"wide\", got \"{string.Join(' ', arguments)}\"");
            return 2;
        }
        levelPath ??= BusiestChapterOneLevel();
        var world = new World { FrameDeltaTime = 1 / 60.0, Random = new Random(1) }.MakeCurrent();
        var level = LevelBootstrap.StartTestLevel(levelPath);
        world = World.Current;
        // The widest hit areas, worked out every frame as the layers drift.
        if (wide) Twinframe.Game.Data.PlayerInfoManager.Instance?.ChangeSettings(s => s.HitAreaPercent = 200);
        var player = new Player(world);
        for (var i = 0; i < WarmUpFrames; i++) player.Step();

        // A frame that starts a sound allocates the voice the headless recorder keeps (the window's
        // backend has its own); those frames are counted apart, the rest must allocate nothing.
        var voices = AudioContext.For(world).Recording;
        var voicesBefore = voices?.Played.Count ?? 0;
        long quietBytes = 0, soundBytes = 0;
        var soundFrames = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            player.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var started = voices?.Played.Count ?? 0;
            if (started != voicesBefore)
            {
                soundFrames++;
                soundBytes += bytes;
                voicesBefore = started;
            }
            else quietBytes += bytes;
        }
        watch.Stop();
        var perFrame = (double)quietBytes / (Frames - soundFrames);
        output.WriteLine($"level: {levelPath}, {level.spriteObjs.Count} sprites and {level.symmetryObjs.Count} twins moving, {Frames} frames{(wide ? ", hit areas at 200 %" : "")}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {watch.Elapsed.TotalMilliseconds / Frames:0.0000} ms per frame, {perFrame:0.##} bytes allocated per frame"));
        if (soundFrames > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  and {soundFrames} frame(s) that started a sound: {soundBytes} bytes in all (the voice the headless recorder keeps)"));
        if (perFrame > 0) AllocationSites.Report(player.Step, output);
        if (!check) return 0;
        if (perFrame > 0)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"twinframe-bench: level check: {perFrame:0.##} bytes allocated per frame, the limit is 0"));
            return 1;
        }
        output.WriteLine("level check: no frame allocates");
        return 0;
    }

    /// <summary>Holds D for two seconds, then A for two, and so on, one frame a step.</summary>
    private sealed class Player(World world)
    {
        private int _frame;

        public void Step()
        {
            if (_frame % 120 == 0)
            {
                var right = _frame / 120 % 2 == 0;
                world.Input.SetKey(Key.D, right);
                world.Input.SetKey(Key.A, !right);
            }
            world.Step();
            _frame++;
        }
    }

    /// <summary>The chapter 1 level template with the most sprites; the test level when none is built.</summary>
    public static string BusiestChapterOneLevel()
    {
        var folder = Path.Combine(ResourcePaths.Root, "Levels", "chapter1");
        var best = LevelBootstrap.FallbackLevel;
        var most = -1;
        if (!Directory.Exists(folder)) return best;
        foreach (var dir in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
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

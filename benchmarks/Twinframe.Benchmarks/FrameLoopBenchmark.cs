/*
 * Builds a headless world of small object groups, starts coroutines on some of them and times
 * World.Step over many frames. Each Ticker only adds to a counter, in Update and in its endless
 * Loop, so the figures are almost entirely the engine's own overhead. Run warms up and collects
 * garbage before it takes its readings.
 */
using System.Collections;
using System.Diagnostics;
using Twinframe.Engine.Scene;

namespace Twinframe.Benchmarks;

/// <summary>
/// The frame loop's own cost: a scene of objects with behaviours and running timed sequences,
/// stepped headless. Reports time and bytes allocated per frame in steady state.
/// </summary>
public static class FrameLoopBenchmark
{
    public sealed class Ticker : Behaviour
    {
        public int ticks;

        protected override void Update() => ticks++;

        public IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    public static int Run(TextWriter output, int objects = 2000, int sequences = 200, int frames = 3000)
    {
        var world = World.CreateCurrent();
        var tickers = new List<Ticker>();
        // Each group is one root with nine children, so the object count is rounded down to a
        // multiple of ten.
        for (var r = 0; r < objects / 10; r++)
        {
            var root = new GameObject($"group{r}");
            tickers.Add(root.AddComponent<Ticker>());
            for (var c = 1; c < 10; c++)
            {
                var child = new GameObject($"item{r}_{c}");
                child.Transform.SetParent(root.Transform, false);
                tickers.Add(child.AddComponent<Ticker>());
            }
        }
        // Spreads the hosts evenly: 2000 tickers and 200 sequences give a step of 10, which lands
        // on each group's root. There must be no more sequences than tickers.
        for (var i = 0; i < sequences; i++) tickers[i * (tickers.Count / sequences)].StartCoroutine(tickers[i].Loop());

        for (var i = 0; i < 300; i++) world.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread's allocations only. It is read after the warm-up and the collection,
        // so set-up costs stay out of the per-frame figure.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) world.Step();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var msPerFrame = watch.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"frame loop: {tickers.Count} objects with behaviours, {sequences} timed sequences, {frames} frames");
        output.WriteLine($"  {msPerFrame:0.0000} ms per frame, {(double)bytes / frames:0.##} bytes allocated per frame");
        return 0;
    }
}

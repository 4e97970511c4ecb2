using System.Diagnostics;
using System.Globalization;
using Twinframe.Engine.Storage;

namespace Twinframe.Benchmarks;

/// <summary>
/// Durable writes to the player's store: each set returns only once it is on disk. With a count it
/// reports writes per second; with "stream" it writes until the process is killed and prints each
/// key as its write returns, so a test can kill it mid-stream and check nothing returned is lost.
/// </summary>
public static class StoreBenchmark
{
    public static int Run(IReadOnlyList<string> args, string? dataDir, TextWriter output)
    {
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "twinframe-store-bench-" + Environment.ProcessId);
        using var store = SqliteKeyValueStore.OpenDefault(dir);
        if (args.Count > 0 && args[0] == "stream")
        {
            for (var i = 0; ; i++)
            {
                store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
                output.WriteLine(i);
                output.Flush();
            }
        }
        var count = args.Count > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 500;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) store.SetInt("bench" + (i % 50).ToString(CultureInfo.InvariantCulture), i);
        watch.Stop();
        output.WriteLine($"store: {count} durable sets in {watch.Elapsed.TotalMilliseconds:0} ms, {watch.Elapsed.TotalMilliseconds / count:0.000} ms per set ({dir})");
        return 0;
    }
}

using System.Diagnostics;
using Twinframe.Engine.Storage;

namespace Twinframe.Engine.Tests.Storage;

/// <summary>
/// A game killed outright in the middle of saving: the store must open cleanly afterwards and hold
/// every value whose set had returned. Runs a real writer process (`twinframe-bench store stream`) and kills it.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-kill-" + Guid.NewGuid().ToString("N"));

    private static string? FindWriter()
    {
        // The tests and the game are built in the same configuration.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Twinframe.sln"))) continue;
            var dll = Path.Combine(d.FullName, "benchmarks", "Twinframe.Benchmarks", "bin", config, "net10.0", "twinframe-bench.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    [Fact]
    public void Killed_mid_stream_the_store_keeps_every_returned_write()
    {
        var writer = FindWriter();
        Assert.True(writer != null, "the benchmarks must be built next to the tests (dotnet build builds the solution)");
        for (var round = 0; round < 3; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { writer!, "store", "stream", "--data-dir", _dir }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var returned = -1;
            var target = 200 + round * 150;
            while (returned < target && process.StandardOutput.ReadLine() is { } line) returned = int.Parse(line);
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.True(returned >= target, $"the writer stopped early: {process.StandardError.ReadToEnd()}");

            using var store = SqliteKeyValueStore.OpenDefault(_dir);
            Assert.Null(store.MovedAsidePath);
            for (var i = 0; i <= returned; i++) Assert.Equal(i, store.GetInt("k" + i, -1));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}

using System.Globalization;

namespace Twinframe.Fuzz;

/// <summary>
/// twinframe-fuzz [--seed N] [--count N] [--out DIR]
/// Mutates the shipped content and reads every mutant as the game would; lists each mutant that
/// escaped as an unnamed exception or hung (kept in DIR) and exits 1 when there is any.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seed = Option(args, "--seed", 1);
        var count = Option(args, "--count", 2000);
        var outDir = OptionText(args, "--out") ?? Path.Combine(Path.GetTempPath(), $"twinframe-fuzz-{seed}");
        var report = ContentFuzzer.Run(seed, count, outDir, Console.Out);
        foreach (var (kind, (mutants, refused)) in report.ByKind.OrderBy(k => k.Key, StringComparer.Ordinal))
            Console.WriteLine($"{kind,-10} {mutants,6} mutants, {refused,6} refused with a named fault");
        Console.WriteLine($"seed {seed}: {report}");
        if (report.Unnamed.Count + report.Hangs > 0) Console.WriteLine($"mutants kept in {outDir}");
        return report.Unnamed.Count + report.Hangs == 0 ? 0 : 1;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var text = OptionText(args, name);
        return text != null && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/*
 * Runs the content tool from the command line: Main picks the command, and BuildAll or Preview
 * hands the work to LevelBuilder. BuildAll passes one error list through all levels, so a faulty
 * level does not stop the rest, and prints the faults together at the end. The result reaches the
 * shell as an exit code.
 */
namespace Twinframe.Content;

/// <summary>
/// twinframe-content build [--content DIR] [--resources DIR]   check and build every level
/// twinframe-content check [--content DIR]                      check only
/// twinframe-content preview LEVEL_DIR OUT.png [--covers]       render a level's source half
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 on success, 1 for content faults or a caught file or data error, and 2 for wrong
    /// usage, including no arguments or a missing levels folder.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: twinframe-content build|check [--content DIR] [--resources DIR] | preview LEVEL_DIR OUT.png [--covers]");
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            return args[0] switch
            {
                "build" => BuildAll(args, write: true),
                "check" => BuildAll(args, write: false),
                "preview" when args.Length >= 3 => Preview(args),
                _ => Usage($"unknown command \"{args[0]}\""),
            };
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"twinframe-content: {ex.Message}");
            return 1;
        }
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine($"twinframe-content: {message}");
        return 2;
    }

    private static int Preview(string[] args)
    {
        LevelBuilder.Preview(args[1], args[2], args.Contains("--covers"));
        return 0;
    }

    private static int BuildAll(string[] args, bool write)
    {
        var repo = FindRepoRoot();
        var content = Option(args, "--content") ?? Path.Combine(repo, "content");
        var resources = Option(args, "--resources") ?? Path.Combine(repo, "resources");
        var levels = Path.Combine(content, "levels");
        if (!Directory.Exists(levels)) return Usage($"no levels folder at {levels}");
        var errors = new List<ContentError>();
        var builder = new LevelBuilder(resources);
        var built = 0;
        // Ordinal sorting keeps the order of levels and faults independent of the file system and
        // culture.
        foreach (var dir in Directory.GetDirectories(levels).OrderBy(d => d, StringComparer.Ordinal))
        {
            if (!File.Exists(Path.Combine(dir, "scene.json"))) continue;
            // The list is shared, so a level's own faults are the difference: 3 before and 5 after
            // prints 2 fault(s).
            var before = errors.Count;
            builder.Build(dir, errors, write);
            if (errors.Count == before) built++;
            Console.WriteLine($"{Path.GetFileName(dir)}: {(errors.Count == before ? "ok" : $"{errors.Count - before} fault(s)")}");
        }
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine($"{built} level(s) {(write ? "built" : "checked")}, {errors.Count} fault(s)");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the argument after the first match, or null if the name is absent or comes last,
    /// which makes the caller use its default folder.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Walks up from the current directory to the nearest folder holding Twinframe.sln, so the tool
    /// also works from subfolders; if none is found, the current directory serves as the root.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Twinframe.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

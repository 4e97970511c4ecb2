/*
 * Runs the content tool's command line: the first word picks a command, and each command turns its
 * outcome into an exit code. Zero means done without faults, 1 means faults were found or the work
 * failed, and 2 means the command line itself could not be used. Commands take default folders
 * from the repository root, read named options through one helper, and leave the real work to the
 * level builder, the creator and the level report. Nothing is kept between commands except
 * constant tables of option names and icon sizes.
 */
namespace Twinframe.Content;

/// <summary>
/// twinframe-content build [--content DIR] [--resources DIR]   check and build every level
/// --only A,B,... limits build or check to the named level folders
/// twinframe-content check [--content DIR] [--figures]          check only; --figures prints what was measured
/// --embed-images puts the pictures a sprite SVG names beside it into the SVG (the game reads only self-contained SVG)
/// twinframe-content preview LEVEL_DIR OUT.png [--covers]       render a level's source half
/// twinframe-content look LEVEL_DIR DIFFERENCE OUT.png [--normal] one difference's two versions, also in colour-blind views
/// twinframe-content icon SVG OUT_DIR                           the app icon as NAME-16.png .. NAME-512.png
/// twinframe-content create ORIGINAL.png CHANGED.png | LAYERED.svg --name NAME [--out DIR] [--resources DIR] [--overwrite] [--keep]
/// twinframe-content report NAME|LEVEL_DIR [--png OUT.png] [--all]  fairness table per difference (and a picture with each outlined)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The length test has to come first, because the pattern after it reads the first word. An
        // empty command line prints the same text as a request for help but returns 2, so a script
        // that forgot its arguments does not pass as a success.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: twinframe-content build|check [--content DIR] [--resources DIR] [--figures] [--embed-images] [--only A,B] | preview LEVEL_DIR OUT.png [--covers] | look LEVEL_DIR DIFFERENCE OUT.png [--normal] | icon SVG OUT_DIR | create ORIGINAL.png CHANGED.png|LAYERED.svg --name NAME [--out DIR] [--overwrite] [--keep] | report NAME|LEVEL_DIR [--png OUT.png] | report --all");
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            // The length guards keep the fixed indexes used by preview, look and icon in range;
            // create and report count their own words instead. Faults come back as return values,
            // while failures reach the handlers below as exceptions.
            return args[0] switch
            {
                "build" => BuildAll(args, write: true),
                "check" => BuildAll(args, write: false),
                "preview" when args.Length >= 3 => Preview(args),
                "look" when args.Length >= 4 => Look(args),
                "icon" when args.Length >= 3 => Icon(args[1], args[2]),
                "create" => Create(args),
                "report" => Report(args),
                _ => Usage($"unknown command \"{args[0]}\""),
            };
        }
        catch (CreateException ex)
        {
            Console.Error.WriteLine($"twinframe-content: {ex.Message}");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // The filter names the failures expected from files and folders and shows them as one
            // line. Other exception types pass through and end the process with their stack trace,
            // which a programming error needs.
            Console.Error.WriteLine($"twinframe-content: {ex.Message}");
            return 1;
        }
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine($"twinframe-content: {message}");
        return 2;
    }

    /// <summary>
    /// Read by Positional alone, for create and report. A new switch for either command must be
    /// added here, or Positional refuses it as unknown, even where the command itself looks for it
    /// with Contains.
    /// </summary>
    private static readonly string[] Flags = { "--overwrite", "--keep", "--all" };
    /// <summary>
    /// Options followed by a value. Positional skips two words for each of these, so an option
    /// listed among the flags by mistake would leave its value behind as an input file or level
    /// name.
    /// </summary>
    private static readonly string[] Valued = { "--name", "--out", "--resources", "--content", "--png" };

    /// <summary>The words of a command that are neither options nor their values.</summary>
    private static List<string> Positional(string[] args)
    {
        // Starts at 1 to leave out the command. For "create a.png b.png --name x --keep" the list
        // becomes a.png and b.png: "--name" takes "x" with it and "--keep" is dropped. A valued
        // option that ends the line just moves the index past the end.
        var list = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (Valued.Contains(args[i])) { i++; continue; }
            if (Flags.Contains(args[i])) continue;
            if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new CreateException(args[i], $"unknown option of {args[0]}");
            list.Add(args[i]);
        }
        return list;
    }

    private static int Create(string[] args)
    {
        var repo = FindRepoRoot();
        var name = Option(args, "--name");
        // A missing name and a "--name" with nothing after it both arrive here as null from
        // Option, and both end with exit code 2 before anything is created.
        if (string.IsNullOrEmpty(name)) return Usage("create needs --name NAME");
        var inputs = Positional(args);
        if (inputs.Count == 0) return Usage("create needs ORIGINAL.png CHANGED.png or LAYERED.svg");
        var options = new Creator.Options(inputs, name, Option(args, "--out") ?? Path.Combine(repo, "content", "levels"),
            Option(args, "--resources") ?? Path.Combine(repo, "resources"), repo, args.Contains("--overwrite"), args.Contains("--keep"));
        // The call's result is not looked at: whatever returns normally counts as success, so a
        // failed creation can only be signalled by an exception, which Main turns into exit code
        // 1.
        Creator.Run(options, Console.Out);
        return 0;
    }

    private static int Report(string[] args)
    {
        var repo = FindRepoRoot();
        var levels = Path.Combine(Option(args, "--content") ?? Path.Combine(repo, "content"), "levels");
        var named = Positional(args);
        // With --all, only folders holding a scene.json are taken, in ordinal order so that output
        // is stable between machines, and named levels are ignored. Otherwise a word that is an
        // existing folder, seen from the current directory, wins over a level of that name under
        // the levels folder.
        var folders = args.Contains("--all")
            ? Directory.GetDirectories(levels).Where(d => File.Exists(Path.Combine(d, "scene.json"))).OrderBy(d => d, StringComparer.Ordinal).ToList()
            : named.Select(n => Directory.Exists(n) ? n : Path.Combine(levels, n)).ToList();
        if (folders.Count == 0) return Usage("report needs a level name or folder, or --all");
        var png = Option(args, "--png");
        var refused = 0;
        int differences = 0, stray = 0;
        foreach (var folder in folders)
        {
            if (!File.Exists(Path.Combine(folder, "scene.json"))) throw new CreateException(folder, "is not a level folder (no scene.json)");
            // The meaning of --png depends on the count: for one level it is the picture file
            // itself, for several it is a folder that gets one NAME.png per level. Without the
            // option null is passed.
            var result = LevelReport.Run(folder, folders.Count == 1 ? png : png == null ? null : Path.Combine(png, Path.GetFileName(folder) + ".png"));
            LevelReport.Print(result, Path.GetFileName(folder), Console.Out);
            // A difference counts once however many faults it has, and each fault of the level as
            // a whole adds one. Two faulty rows and one level fault give 3, hence exit code 1.
            // Stray pixels are summed for the last line but do not change the exit code.
            refused += result.Rows.Count(r => r.Faults.Count > 0) + result.LevelFaults.Count;
            differences += result.Rows.Count;
            stray += result.StrayPixels;
        }
        if (folders.Count > 1) Console.WriteLine($"{folders.Count} levels, {differences} differences, {refused} fault(s), {stray} stray changed pixels");
        return refused == 0 ? 0 : 1;
    }

    private static int Preview(string[] args)
    {
        LevelBuilder.Preview(args[1], args[2], args.Contains("--covers"));
        return 0;
    }

    public static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The app icon's PNG sizes, drawn from its SVG by the game's own decoder.</summary>
    private static int Icon(string svg, string outDir)
    {
        var picture = Twinframe.Engine.Resources.SvgPicture.LoadFile(svg);
        Directory.CreateDirectory(outDir);
        var name = Path.GetFileNameWithoutExtension(svg);
        foreach (var size in IconSizes)
        {
            // The scale is chosen so that the width meets the wanted size: a picture 64 wide gets
            // 0.25 for size 16 and 8 for size 512. Height follows the picture's own proportions,
            // which is why the raster's real size is used below and printed.
            var raster = picture.Rasterize(size / (float)picture.Width);
            using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(raster.Width, raster.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
            // Copies the whole pixel array in one go, which relies on the raster being four bytes
            // per pixel with no padding between rows, just as the bitmap above is laid out. A
            // longer array would write past the bitmap's memory.
            System.Runtime.InteropServices.Marshal.Copy(raster.Rgba, 0, bitmap.GetPixels(), raster.Rgba.Length);
            using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
            using var png = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            var file = Path.Combine(outDir, $"{name}-{size}.png");
            File.WriteAllBytes(file, png.ToArray());
            Console.WriteLine($"{file}: {raster.Width}x{raster.Height}");
        }
        return 0;
    }

    private static int Look(string[] args)
    {
        // The three words are taken by position, so options must come after them.
        LevelBuilder.Look(args[1], args[2], args[3], args.Contains("--normal"));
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
        // One builder serves all levels, so the notes its picture check gathers can be printed
        // once at the end without repeats.
        var builder = new LevelBuilder(resources) { Pictures = new PictureCheck { EmbedImages = args.Contains("--embed-images") } };
        var built = 0;
        var figures = args.Contains("--figures") ? new List<DifferenceFigures>() : null;
        // Null means no limit. Names are split at commas and trimmed, so "A, B," gives A and B,
        // and they are compared with folder names by exact case.
        var only = Option(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        foreach (var dir in Directory.GetDirectories(levels).OrderBy(d => d, StringComparer.Ordinal))
        {
            if (only != null && !only.Contains(Path.GetFileName(dir))) continue;
            if (!File.Exists(Path.Combine(dir, "scene.json"))) continue;
            // The error list is shared by all levels, so a level's own faults are the growth since
            // this count. If it was 3 before and 5 after, the level is reported with 2 faults and
            // is not counted as built.
            var before = errors.Count;
            try
            {
                builder.Build(dir, errors, write, figures);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A fault nobody foresaw still names its level, and the other levels are checked.
                errors.Add(new ContentError(Path.Combine(dir, "scene.json"), $"the build stopped: {ex.GetType().Name}: {ex.Message}"));
            }
            if (errors.Count == before) built++;
            Console.WriteLine($"{Path.GetFileName(dir)}: {(errors.Count == before ? "ok" : $"{errors.Count - before} fault(s)")}");
        }
        if (figures != null) PrintFigures(figures);
        foreach (var note in builder.Pictures.Notes.Distinct()) Console.WriteLine("note: " + note);
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine($"{built} level(s) {(write ? "built" : "checked")}, {errors.Count} fault(s)");
        return errors.Count == 0 ? 0 : 1;
    }

    private static void PrintFigures(List<DifferenceFigures> figures)
    {
        Console.WriteLine($"{"level",-16} {"difference",-18} {"across",7} {"changed",8} {"contrast",8} {"blind",6} {"drawing",7} {"visible",7} {"box",5}");
        foreach (var f in figures)
            Console.WriteLine($"{f.Level,-16} {f.Name,-18} {f.SizeAcross,7:0} {f.ChangedArea,8:0} {f.Contrast,8:0.0} {f.ColourBlindChange,6:0.0} {f.DrawingChange,7:P0} {f.VisibleShare,7:P0} {f.BoxFill,5:P0}");
        // Min throws on an empty sequence of plain numbers, so the summary is left out when no
        // difference was measured.
        if (figures.Count == 0) return;
        Console.WriteLine($"lowest over {figures.Count} differences: across {figures.Min(f => f.SizeAcross):0} px (limit {FairnessCheck.MinExtentPx:0}), " +
                          $"changed {figures.Min(f => f.ChangedArea):0} px ({FairnessCheck.MinChangedArea:0}), contrast {figures.Min(f => f.Contrast):0.0} ({FairnessCheck.MinContrast:0}), " +
                          $"colour-blind change {figures.Min(f => f.ColourBlindChange):0.0} ({FairnessCheck.MinColourBlindChange:0}), visible {figures.Min(f => f.VisibleShare):P0} ({FairnessCheck.MinVisibleShare:P0}), " +
                          $"box fill {figures.Min(f => f.BoxFill):P0} ({FairnessCheck.MinBoxFill:P0})");
    }

    private static string? Option(string[] args, string name)
    {
        // The first occurrence wins. Null stands both for an absent option and for one with no
        // word after it, so callers using ?? fall back to their default in either case.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string FindRepoRoot()
    {
        // Climbs from the current directory to the drive's root, so the tool works from any
        // subfolder: started in /a/b/c with the solution in /a, it returns /a.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Twinframe.sln"))) return d.FullName;
        // Run from elsewhere: the repository the tool was built in.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Twinframe.sln"))) return d.FullName;
        // With no solution file found either way, the default folders are looked for under the
        // current directory, and a build without a levels folder there ends in a usage message.
        return Directory.GetCurrentDirectory();
    }
}

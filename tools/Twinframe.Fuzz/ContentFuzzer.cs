/*
 * Feeds damaged copies of shipped content files to the game's own readers and sorts what happens.
 * Run loads a corpus, takes the kinds in turn, has the mutator change one file, writes it to the
 * work folder and reads it on a task with a time limit. Read gives null for an accepted mutant and
 * otherwise an outcome, which Classify judges by whether the fault names its file. One random
 * generator serves both the choice of file and the mutation, so a seed repeats a run while the
 * shipped files stay the same. Files of hangs and unnamed failures stay in the work folder as
 * evidence.
 */
using System.Text;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Fuzz;

/// <summary>What happened to the mutants of one run.</summary>
public sealed class FuzzReport
{
    /// <summary>
    /// Each finished loop of Run adds one here and one to exactly one of accepted, refused, hangs
    /// or the unnamed list, so those four add up to this number.
    /// </summary>
    public int Mutants;
    public int Accepted;
    public int Refused;
    public int Hangs;
    /// <summary>
    /// Here Refused counts named refusals only; hangs and unnamed exceptions show up per kind just
    /// in the Mutants figure.
    /// </summary>
    public readonly Dictionary<string, (int Mutants, int Refused)> ByKind = new();

    /// <summary>Mutants that escaped as an exception the readers did not name (or with a message
    /// that does not name the file): each one is a fault to mend. The mutant is kept in the run's folder.</summary>
    public readonly List<string> Unnamed = new();

    public override string ToString() =>
        $"{Mutants} mutants: {Accepted} accepted, {Refused} refused with a named fault, {Unnamed.Count} unnamed exceptions, {Hangs} hangs";
}

/// <summary>
/// Mutates every kind of content file the game reads (object templates, animation controllers,
/// materials, data tables, SVG and PNG pictures, WAV sounds, script lines) and hands each mutant to
/// the reader the game uses. Every mutant must be read or refused with a named fault, within a
/// time limit; anything else is reported with the mutant.
/// </summary>
public static class ContentFuzzer
{
    /// <summary>
    /// Run walks this list by index modulo its length, so the kinds get equal shares and a count
    /// below eight leaves some out. Each name needs an entry in Corpus and a branch in Read, where
    /// "script" is handled by the default branch.
    /// </summary>
    public static readonly string[] Kinds = { "template", "animation", "material", "table", "svg", "png", "wav", "script" };

    private static readonly string[] ScriptLines =
    {
        "frames 60", "wait 1.5", "advance-clock 30", "click 480 540", "drag 10 10 200 200 30", "scroll 400 300 2",
        "key-down W", "press Escape", "click-object Level/2-D1-h-star", "invoke Level SetStar 3", "dump", "screenshot a.png",
    };

    public static FuzzReport Run(int seed, int count, string workDir, TextWriter? log = null, TimeSpan? limit = null)
    {
        // The limit holds for each mutant, not for the whole run.
        var timeout = limit ?? TimeSpan.FromSeconds(20);
        Directory.CreateDirectory(workDir);
        var corpus = Corpus();
        var random = new Random(seed);
        // The generator is shared on purpose of order: a file is drawn first, then the mutator
        // draws. Any added or removed draw changes the mutants that a seed gives from there on.
        var mutator = new Mutator(random);
        var report = new FuzzReport();
        // Component types are found by name among the loaded assemblies: load the game's.
        _ = typeof(PlayerInfoManager).Assembly;
        for (var i = 0; i < count; i++)
        {
            var kind = Kinds[i % Kinds.Length];
            var (name, bytes) = corpus[kind][random.Next(corpus[kind].Count)];
            var mutant = mutator.Mutate(kind, bytes);
            // The name carries index, kind and source file. Mutant 9 is of kind 9 % 8 = 1, so it
            // begins with "00009-animation-". The index keeps names apart when the same source is
            // drawn again.
            var file = Path.Combine(workDir, $"{i:D5}-{kind}-{Path.GetFileName(name)}");
            File.WriteAllBytes(file, mutant);
            report.Mutants++;
            // The task captures variables declared inside the loop, so a reader that overruns
            // keeps its own mutant while the loop goes on to the next. Wait only stops waiting; it
            // does not end the task.
            var run = Task.Run(() => Read(kind, name, mutant, file));
            bool finished;
            try
            {
                finished = run.Wait(timeout);
            }
            catch (AggregateException)
            {
                // Wait throws when the task failed. That still counts as finished, and the
                // exception is taken from the task and classified below.
                finished = true;
            }
            var counts = report.ByKind.GetValueOrDefault(kind);
            counts.Mutants++;
            if (!finished)
            {
                report.Hangs++;
                log?.WriteLine($"HANG  {file} (over {timeout.TotalSeconds:0} s)");
                // The counts are a copy of a value tuple, so they must be stored back on this
                // early way out as well, or the mutant would be missing from its kind.
                report.ByKind[kind] = counts;
                continue;
            }
            var outcome = run.IsFaulted ? Classify(run.Exception!.InnerException!, name, file, kind) : run.Result;
            switch (outcome)
            {
                case null:
                    report.Accepted++;
                    File.Delete(file);
                    break;
                case { Named: true }:
                    report.Refused++;
                    counts.Refused++;
                    File.Delete(file);
                    break;
                // Neither read nor properly refused: the file is not deleted, so the path in the
                // report can be used to repeat the failure.
                default:
                    report.Unnamed.Add($"{file}: {outcome.Text}");
                    log?.WriteLine($"UNNAMED {file}: {outcome.Text}");
                    break;
            }
            report.ByKind[kind] = counts;
        }
        return report;
    }

    private sealed record Outcome(bool Named, string Text);

    /// <summary>Null when the mutant was read; otherwise whether it was refused with a named fault.</summary>
    private static Outcome? Read(string kind, string name, byte[] mutant, string file)
    {
        try
        {
            switch (kind)
            {
                case "template":
                {
                    // The world is created before the reader runs, and the object read is
                    // destroyed afterwards, since only the reading is under test.
                    World.CreateCurrent();
                    var text = Text(mutant, name);
                    var template = TemplateReader.Read(text, name);
                    GameObject.Destroy(template);
                    return null;
                }
                case "animation":
                    AnimatorControllerReader.Read(Text(mutant, name), name);
                    return null;
                case "material":
                    MaterialReader.Read(Text(mutant, name), name, "fuzz");
                    return null;
                case "table":
                {
                    // The validator works on the full set of tables, so the mutant replaces one
                    // text among intact ones. Dropping the extension turns "Table/X.json" into
                    // "Table/X", the form of key Tables uses. Faults come back as a list here, not
                    // as an exception, and the first one stands for the refusal.
                    var texts = Tables();
                    texts[Path.ChangeExtension(name, null)] = Text(mutant, name);
                    var faults = TableReader.Validate(TableSource.FromTexts(texts), checkContent: false);
                    return faults.Count == 0 ? null : new Outcome(true, faults[0].ToString());
                }
                case "svg":
                {
                    using var svg = SvgPicture.Load(mutant, name);
                    // Loading alone would not exercise drawing, so the picture is also rasterized,
                    // at a quarter of its size to keep it cheap.
                    svg.Rasterize(0.25f);
                    return null;
                }
                case "png":
                    // Pictures and sounds are checked from the file on disk, so the mutant must be
                    // written before the task starts and deleted only after it ends.
                    Assets.VerifyPicture(file);
                    return null;
                case "wav":
                    SoundVerifier.Verify(file);
                    return null;
                default:
                    // Decoded leniently, unlike the other text kinds: invalid bytes become
                    // replacement characters and the parser gets to see them.
                    ScriptCommand.Parse(Encoding.UTF8.GetString(mutant));
                    return null;
            }
        }
        catch (Exception ex)
        {
            return Classify(ex, name, file, kind);
        }
    }

    private static Outcome Classify(Exception ex, string name, string file, string kind)
    {
        // A script line has no file to name, so its syntax error is accepted without the file name
        // test.
        if (kind == "script" && ex is ScriptSyntaxException) return new Outcome(true, ex.Message);
        var fault = Launcher.ContentFault(ex);
        if (fault != null && (fault.Message.Contains(Path.GetFileName(name), StringComparison.Ordinal) || fault.Message.Contains(Path.GetFileName(file), StringComparison.Ordinal)))
            return new Outcome(true, fault.Message);
        // Two failures end here: a recognised fault whose message leaves the reader guessing which
        // file is meant, and an exception that is no content fault, kept with its stack trace.
        return new Outcome(false, fault != null ? $"a named fault that does not name the file: {fault.Message}" : ex.ToString());
    }

    /// <summary>Strict UTF-8, as validate reads: invalid text is a named fault, never replacement characters.</summary>
    private static string Text(byte[] bytes, string name)
    {
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            // The message begins with the content name, which lets this refusal pass the file name
            // test in Classify.
            throw new ResourceException($"{name}: not valid UTF-8 text (byte {ex.Index})");
        }
    }

    private static Dictionary<string, string>? _tables;

    private static Dictionary<string, string> Tables()
    {
        _tables ??= Directory.GetFiles(Path.Combine(ResourcePaths.Root, "Table"), "*.json")
            .ToDictionary(f => "Table/" + Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        // Returns a copy because the caller overwrites an entry; handing out the cached dictionary
        // would carry one mutant's damage into later ones.
        return new Dictionary<string, string>(_tables);
    }

    /// <summary>The shipped files each mutant starts from, by kind (small ones, so a run stays quick).</summary>
    private static Dictionary<string, List<(string Name, byte[] Bytes)>> Corpus()
    {
        var root = ResourcePaths.Root;
        // Sorting comes before Take so that the same files are chosen whatever order the disk
        // lists them in. A missing folder gives an empty list, which is fine where a second folder
        // supplies the same kind.
        List<(string, byte[])> Files(string folder, string pattern, int take, long maxBytes = 200_000) =>
            Directory.Exists(Path.Combine(root, folder))
                ? Directory.EnumerateFiles(Path.Combine(root, folder), pattern, SearchOption.AllDirectories)
                    .Where(f => new FileInfo(f).Length <= maxBytes).OrderBy(f => f, StringComparer.Ordinal).Take(take)
                    .Select(f => (Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes(f))).ToList()
                : new List<(string, byte[])>();
        var corpus = new Dictionary<string, List<(string Name, byte[] Bytes)>>
        {
            ["template"] = Files("Prefabs", "*.json", 40).Concat(Files("Levels", "*.json", 10)).ToList(),
            ["animation"] = Files("Animations", "*.json", 20),
            ["material"] = Files("Materials", "*.json", 20),
            ["table"] = Files("Table", "*.json", 10),
            ["svg"] = Files("Image", "*.svg", 30, 20_000).Concat(Files("Levels", "*.svg", 30, 20_000)).ToList(),
            ["png"] = Files("Image", "*.png", 10, 100_000),
            ["wav"] = Files("Audio", "*.wav", 5, 400_000),
            ["script"] = ScriptLines.Select(l => ("script line", Encoding.UTF8.GetBytes(l))).ToList(),
        };
        // An empty kind would only fail later, at the draw from its list, so the run stops here
        // with the kind and folder named.
        foreach (var (kind, files) in corpus)
            if (files.Count == 0) throw new InvalidOperationException($"no {kind} files to start from under {root}");
        return corpus;
    }
}

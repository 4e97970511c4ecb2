/*
 * Gathers every content fault into one list, which starts with the result of the table validation
 * and then grows pass by pass: templates, animation controllers, materials and finally the raw
 * files. Each file of the first three folder passes is read in its own try block, so a broken one
 * becomes a fault and the pass goes on to the next; only running out of memory is let through. The
 * report is written once all passes are done, and the same list goes back to the caller, empty
 * when the content is good.
 */
using Twinframe.Engine.Animation;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Scenes;

/// <summary>
/// Checks all shipped content: the data tables and what they name, every object template, every
/// animation controller and material. Reports each fault with its file and reason.
/// </summary>
public static class ContentValidator
{
    public static List<DataFault> Run(TextWriter report)
    {
        var faults = TableReader.Validate(TableSource.Resources);
        var root = ResourcePaths.Root;
        var templates = 0;
        var controllers = 0;
        foreach (var file in Files(root, "Levels").Concat(Files(root, "Prefabs")).Concat(Files(root, "Scenes")))
        {
            var path = Relative(root, file);
            try
            {
                var template = TemplateReader.Read(File.ReadAllText(file), path);
                ContentFileChecks.CheckNames(template, path, faults);
                ContentFileChecks.CheckAnimatedPaths(template, path, faults);
                // Only chapter levels get the level and trigger checks:
                // "Levels/chapter1/test_level/test_level.json" does,
                // "Levels/Common/BlackBoard.json" does not.
                if (path.StartsWith("Levels/chapter", StringComparison.Ordinal))
                {
                    foreach (var fault in Twinframe.Game.Level.LevelTemplateCheck.Check(template)) faults.Add(new DataFault(path, fault));
                    foreach (var runner in template.GetComponentsInChildren<Twinframe.Game.Triggers.SpriteTriggerAnimateController>(true))
                        foreach (var fault in Twinframe.Game.Triggers.TriggerEventChecks.Check(runner.Name, runner.eventInfoObjs))
                            faults.Add(new DataFault(path, fault));
                }
                GameObject.Destroy(template);
                // Counts templates whose checks ran to the end, even if they added faults; one
                // that threw is left out.
                templates++;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Every fault is listed and the check goes on; one the readers did not name still names the file.
                ex = Twinframe.Engine.Hosting.Launcher.ContentFault(ex) ?? (ex is IOException ? ex : new TemplateException($"cannot be read ({ex.GetType().Name}: {ex.Message})"));
                // The report prints the file before the reason, so a path leading the message is
                // cut off with the character after it: for "Levels/a.json", "Levels/a.json: bad"
                // becomes "bad".
                faults.Add(new DataFault(path, ex.Message.StartsWith(path, StringComparison.Ordinal) ? ex.Message[(path.Length + 1)..].Trim() : ex.Message));
            }
        }
        foreach (var file in Files(root, "Animations"))
        {
            var path = Relative(root, file);
            try
            {
                AnimatorControllerReader.Read(File.ReadAllText(file), path);
                controllers++;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                faults.Add(new DataFault(path, ex is IContentFault or IOException ? ex.Message : $"cannot be read ({ex.GetType().Name}: {ex.Message})"));
            }
        }
        foreach (var file in Files(root, "Materials"))
        {
            var path = Relative(root, file);
            try
            {
                // Resources are named without their extension, so "Materials/x.json" is loaded as
                // "Materials/x"; a null result is a fault just as an exception is.
                if (Assets.LoadMaterial(Path.ChangeExtension(path, null)) == null) faults.Add(new DataFault(path, "cannot be read as a material"));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                faults.Add(new DataFault(path, ex is IContentFault or IOException ? ex.Message : $"cannot be read ({ex.GetType().Name}: {ex.Message})"));
            }
        }
        // This pass covers the whole root, so a file already faulted above can be listed again for
        // another reason.
        var (pictures, sounds) = ContentFileChecks.Run(root, faults);
        foreach (var f in faults) report.WriteLine($"{f.File}: {f.Reason}");
        report.WriteLine(faults.Count == 0
            ? $"content ok: tables, {templates} templates, {controllers} animation controllers, {pictures} pictures, {sounds} sounds"
            : $"{faults.Count} fault(s) in the content under {root}");
        return faults;
    }

    private static IEnumerable<string> Files(string root, string folder)
    {
        var dir = Path.Combine(root, folder);
        // A missing folder gives an empty sequence and no fault; ordinal sorting keeps the order
        // of the report stable.
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal)
            : Enumerable.Empty<string>();
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}

using System.Text;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Scenes;

/// <summary>
/// The file-level part of <c>validate</c>: every file below the resources folder stays inside it
/// (no link out), every text is UTF-8, every picture and sound decodes in full within the caps,
/// and every object name in a template can be found by path.
/// </summary>
public static class ContentFileChecks
{
    private static readonly string[] TextExtensions = { ".json", ".txt", ".md", ".svg" };

    /// <summary>Adds a fault per bad file; returns how many pictures and sounds were decoded.</summary>
    public static (int Pictures, int Sounds) Run(string root, List<DataFault> faults)
    {
        int pictures = 0, sounds = 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = false };
        foreach (var file in Directory.EnumerateFiles(root, "*", options).OrderBy(f => f, StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/');
            var ext = Path.GetExtension(file).ToLowerInvariant();
            try
            {
                ResourcePaths.CheckNoLinkLeaves(file, path);
                if (TextExtensions.Contains(ext)) CheckUtf8(file, path, faults);
                if (ext is ".svg" or ".png")
                {
                    foreach (var warning in Assets.VerifyPicture(file)) faults.Add(new DataFault(path, Trim(warning, file)));
                    pictures++;
                }
                else if (Assets.SoundExtensions.Contains(ext))
                {
                    SoundVerifier.Verify(file);
                    sounds++;
                }
            }
            catch (Exception ex) when (ex is IContentFault or IOException or UnauthorizedAccessException)
            {
                faults.Add(new DataFault(path, Trim(ex.Message, file)));
            }
        }
        return (pictures, sounds);
    }

    /// <summary>Object names must work in a path ("A/B"): no slash, no control character, not "." or "..".</summary>
    public static void CheckNames(GameObject template, string path, List<DataFault> faults)
    {
        foreach (var t in template.GetComponentsInChildren<Transform>(true))
        {
            var name = t.GameObject.Name;
            var reason = name.Length == 0 ? "is empty"
                : name.Contains('/') ? "contains \"/\""
                : name is "." or ".." ? "is a folder step"
                : name.Any(char.IsControl) ? "contains a control character"
                : name.Length > 200 ? "is longer than 200 characters"
                : null;
            if (reason != null) faults.Add(new DataFault(path, $"object name \"{Printable(name)}\" {reason}; names must work as steps of a path"));
        }
    }

    /// <summary>Every curve of an animator's clips animates an object that exists below the animator.</summary>
    public static void CheckAnimatedPaths(GameObject template, string path, List<DataFault> faults)
    {
        foreach (var animator in template.GetComponentsInChildren<Twinframe.Engine.Animation.Animator>(true))
        {
            if (animator.controller is not { } controller) continue;
            var missing = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
            foreach (var curve in state.Clip?.Curves ?? Array.Empty<Twinframe.Engine.Animation.AnimationCurve>())
                if (curve.Path.Length > 0 && animator.Transform.Find(curve.Path) == null)
                    missing.Add($"\"{curve.Path}\" (clip \"{state.Clip!.Name}\")");
            if (missing.Count > 0)
                faults.Add(new DataFault(path, $"the animator on \"{animator.GameObject.Name}\" ({controller.Name}) animates {string.Join(", ", missing.Take(5))}{(missing.Count > 5 ? $" and {missing.Count - 5} more" : "")}, not found below it"));
        }
    }

    private static void CheckUtf8(string file, string path, List<DataFault> faults)
    {
        var bytes = File.ReadAllBytes(file);
        try
        {
            new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            var line = 1 + bytes.Take(Math.Max(0, ex.Index)).Count(b => b == (byte)'\n');
            faults.Add(new DataFault(path, $"line {line}: not valid UTF-8 text (byte {ex.Index})"));
        }
    }

    private static string Printable(string s) =>
        string.Concat(s.Take(60).Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    private static string Trim(string message, string file) =>
        message.StartsWith(file, StringComparison.Ordinal) ? message[file.Length..].TrimStart(':', ' ') : message;
}

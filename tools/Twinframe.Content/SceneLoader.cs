/*
 * Turns a level folder into a SceneFile and gathers its faults in the caller's error list. Load
 * parses scene.json, records the folder, then runs Check, which tests level fields, move layers,
 * sprites and finally the totals per difficulty. Faults found by Check don't stop it, so one run
 * can report several. TemplateEmitter indexes arrays by the lengths verified here, so loosening a
 * length check affects it too.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Twinframe.Content;

/// <summary>Reads a level description and checks what the game relies on.</summary>
public static partial class SceneLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex NamePattern();

    /// <summary>
    /// Null means nothing could be parsed. A scene that fails Check is still returned, so callers
    /// must look at the error list as well as the result. Read failures other than a missing file
    /// are not caught and reach the caller.
    /// </summary>
    public static SceneFile? Load(string folder, List<ContentError> errors)
    {
        var file = Path.Combine(folder, "scene.json");
        if (!File.Exists(file))
        {
            errors.Add(new ContentError(file, "missing"));
            return null;
        }
        SceneFile? scene;
        try
        {
            scene = JsonSerializer.Deserialize<SceneFile>(File.ReadAllText(file), Options);
        }
        catch (JsonException ex)
        {
            errors.Add(new ContentError(file, $"not a valid level description: {ex.Message}"));
            return null;
        }
        // Reached when the file holds the JSON literal null; a zero-length file raises
        // JsonException above instead.
        if (scene == null)
        {
            errors.Add(new ContentError(file, "empty"));
            return null;
        }
        // Must precede Check, which takes the folder name and the image paths from it.
        scene.Folder = folder;
        Check(scene, file, errors);
        return scene;
    }

    private static void Check(SceneFile s, string file, List<ContentError> errors)
    {
        void Fault(string reason) => errors.Add(new ContentError(file, reason));

        // GetFileName yields an empty string after a trailing separator, so "levels/pond/" is
        // trimmed first to give "pond".
        var folderName = Path.GetFileName(Path.GetFullPath(s.Folder).TrimEnd(Path.DirectorySeparatorChar));
        if (s.name != folderName) Fault($"name \"{s.name}\" differs from its folder \"{folderName}\"");
        if (!NamePattern().IsMatch(s.name)) Fault($"name \"{s.name}\" may hold only letters, digits, '-' and '_'");
        if (s.chapter < 1) Fault($"chapter {s.chapter} must be 1 or more");
        if (s.divideType is not (0 or 1)) Fault($"divideType {s.divideType} must be 0 or 1");
        if (s.symmetryType is not (0 or 1)) Fault($"symmetryType {s.symmetryType} must be 0 or 1");
        // The default empty array fails here, so the field is mandatory.
        if (s.difficultNums.Length != 3 || s.difficultNums.Any(n => n < 1))
            Fault("difficultNums must hold three counts of 1 or more");
        if (s.leftFontIndex < 1) Fault($"leftFontIndex {s.leftFontIndex} must be 1 or more");
        CheckScreenPos(s.tipButtonPos, "tipButtonPos", Fault);
        CheckScreenPos(s.pauseButtonPos, "pauseButtonPos", Fault);
        if (s.moveLayers.Count == 0) Fault("needs at least one entry in moveLayers");
        for (var i = 0; i < s.moveLayers.Count; i++)
        {
            var l = s.moveLayers[i];
            // Lengths are tested first so that the comparison below can index both axes; equal
            // offsets pass.
            if (l.moveSpeed.Length != 2 || l.minOffset.Length != 2 || l.maxOffset.Length != 2)
                Fault($"moveLayers[{i}]: moveSpeed, minOffset and maxOffset need two numbers each");
            else if (l.minOffset[0] > l.maxOffset[0] || l.minOffset[1] > l.maxOffset[1])
                Fault($"moveLayers[{i}] \"{l.layerName}\": minOffset is above maxOffset");
        }

        var names = new HashSet<string>();
        // Filled before the main loop so a coverSprite may name a sprite listed later. TryAdd
        // keeps the first of two equal names, leaving the loop to report the duplicate.
        var byName = new Dictionary<string, SpriteSpec>(StringComparer.Ordinal);
        foreach (var sp in s.sprites) byName.TryAdd(sp.name, sp);
        var counters = 0;
        foreach (var sp in s.sprites)
        {
            var where = $"sprite \"{sp.name}\"";
            if (!names.Add(sp.name)) Fault($"{where} appears twice");
            if (!NamePattern().IsMatch(sp.name)) Fault($"{where}: names may hold only letters, digits, '-' and '_'");
            if (string.IsNullOrEmpty(sp.image)) Fault($"{where} has no image");
            else if (!File.Exists(Path.Combine(s.Folder, sp.image))) Fault($"{where}: image \"{sp.image}\" not found");
            if (sp.at.Length != 2) Fault($"{where}: \"at\" needs two numbers");
            // A third number is accepted, but TemplateEmitter uses the first two.
            if (sp.scale.Length is not (2 or 3)) Fault($"{where}: \"scale\" needs two numbers");
            if (sp.layer < 0 || sp.layer >= s.moveLayers.Count) Fault($"{where}: layer {sp.layer} is not one of the {s.moveLayers.Count} move layers");
            if (sp.type is < 0 or > 2) Fault($"{where}: type {sp.type} must be 0, 1 or 2");
            if (sp.diffType is < 0 or > 1) Fault($"{where}: diffType {sp.diffType} must be 0 or 1");
            if (sp.hideType is < 0 or > 2) Fault($"{where}: hideType {sp.hideType} must be 0, 1 or 2");
            if (sp.difficultTypes.Length != 3) Fault($"{where}: difficultTypes needs three entries");
            if (sp.counter)
            {
                counters++;
                if (sp.type != 0) Fault($"{where}: the counter must be a plain sprite (type 0)");
            }
            // Other sprites may carry a coverSprite unchecked, as TemplateEmitter writes it only
            // under this same condition.
            if (sp.IsCandidate && sp.diffType == 1)
            {
                if (string.IsNullOrEmpty(sp.coverSprite)) Fault($"{where}: a covered difference needs its coverSprite");
                else if (!byName.TryGetValue(sp.coverSprite, out var cover)) Fault($"{where}: coverSprite \"{sp.coverSprite}\" is not a sprite of this level");
                else if (!cover.IsCover) Fault($"{where}: coverSprite \"{sp.coverSprite}\" is not a cover sprite (type 2)");
            }
        }
        if (counters != 1) Fault($"needs exactly one counter sprite, found {counters}");
        // A wrong length was reported above; skipping here keeps the index in range.
        if (s.difficultNums.Length == 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // One sprite can count towards several difficulties, and surplus candidates are
                // fine. With difficultNums 3, 5, 7 and four sprites flagged at index 1, 4 < 5
                // reports difficulty 2.
                var candidates = s.sprites.Count(sp => sp.IsCandidate && sp.difficultTypes.Length == 3 && sp.difficultTypes[k]);
                if (candidates < s.difficultNums[k])
                    Fault($"difficulty {k + 1} needs {s.difficultNums[k]} differences but only {candidates} candidates are flagged for it");
            }
        }
    }

    /// <summary>
    /// Both limits are inclusive, so (1920, 1080) passes. TemplateEmitter later writes y as 1080 -
    /// y, so authored y runs downwards.
    /// </summary>
    private static void CheckScreenPos(float[] pos, string field, Action<string> fault)
    {
        if (pos.Length != 2) fault($"{field} needs two numbers (screen px)");
        else if (pos[0] < 0 || pos[0] > 1920 || pos[1] < 0 || pos[1] > 1080) fault($"{field} ({pos[0]}, {pos[1]}) lies outside the 1920 x 1080 screen");
    }
}

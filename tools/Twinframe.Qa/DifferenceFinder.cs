using System.Text.Json;

namespace Twinframe.Qa;

/// <summary>
/// Reads a `dump` the way a player looks at the screen: where is a difference not yet found? The
/// one place that knows how a level's differences show, for the tests and the qa tool alike.
/// </summary>
public static class DifferenceFinder
{
    /// <summary>The next click: the centre of an unfound difference in the half where it shows,
    /// then its other half, then its cover (one more of them each time the same difference is
    /// still unfound); null once all are found (or no level is shown).</summary>
    public static string? NextClick(JsonElement dump, Dictionary<string, int> tries)
    {
        var objects = Objects(dump);
        if (Level(objects) is not { } lc) return null;
        if (lc.GetProperty("score").GetInt32() >= lc.GetProperty("diffNums").GetInt32()) return null;
        foreach (var path in Unfound(objects, lc))
        {
            var candidates = Candidates(objects, path);
            var n = tries.GetValueOrDefault(path);
            tries[path] = n + 1;
            var (x, y) = Centre(objects[candidates[n % candidates.Count]]);
            return $"click {x:0} {y:0}";
        }
        return null;
    }

    /// <summary>Where each unfound difference of the shown level is first seen (the half where it
    /// shows), in the level's order; empty when no level is shown.</summary>
    public static List<(float X, float Y)> FirstLooks(JsonElement dump)
    {
        var objects = Objects(dump);
        if (Level(objects) is not { } lc) return new();
        return Unfound(objects, lc).Select(path => Centre(objects[Candidates(objects, path)[0]])).ToList();
    }

    public static Dictionary<string, JsonElement> Objects(JsonElement dump) =>
        dump.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);

    /// <summary>The shown level's controller, or null between levels.</summary>
    public static JsonElement? Level(Dictionary<string, JsonElement> objects)
    {
        foreach (var o in objects.Values)
            if (o.GetProperty("activeInHierarchy").GetBoolean() && o.GetProperty("components").TryGetProperty("LevelController", out var lc))
                return lc;
        return null;
    }

    public static (float X, float Y) Centre(JsonElement o)
    {
        var r = o.GetProperty("screenRect");
        return (r.GetProperty("x").GetSingle() + r.GetProperty("width").GetSingle() / 2f,
                r.GetProperty("y").GetSingle() + r.GetProperty("height").GetSingle() / 2f);
    }

    private static IEnumerable<string> Unfound(Dictionary<string, JsonElement> objects, JsonElement lc) =>
        lc.GetProperty("diffSprites").EnumerateArray().Select(p => p.GetString()!)
            .Where(path => !Controller(objects[path]).GetProperty("isFind").GetBoolean());

    /// <summary>What a player may press for the difference: the half where it shows, the other
    /// half, the covers of either; only those on screen (a hidden sprite has no screen rectangle).</summary>
    private static List<string> Candidates(Dictionary<string, JsonElement> objects, string path)
    {
        var sc = Controller(objects[path]);
        var twin = sc.GetProperty("target").GetString()!;
        var candidates = new List<string>();
        candidates.Add(sc.GetProperty("hideBeforeFind").GetBoolean() ? twin : path);
        candidates.Add(candidates[0] == path ? twin : path);
        foreach (var half in new[] { path, twin })
            if (Controller(objects[half]).GetProperty("coverSprite").GetString() is { } cover) candidates.Add(cover);
        candidates = candidates.Where(c => objects.TryGetValue(c, out var o) && o.TryGetProperty("screenRect", out _)).ToList();
        if (candidates.Count == 0) throw new InvalidOperationException($"difference {path} shows in neither half");
        return candidates;
    }

    private static JsonElement Controller(JsonElement o) => o.GetProperty("components").GetProperty("SpriteController");
}

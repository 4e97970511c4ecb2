using System.Text.Json;

namespace Twinframe.Game.Tests.Content;

/// <summary>Reads a `dump` the way a player looks at the screen: where is a difference not yet found?</summary>
internal static class DifferenceFinder
{
    /// <summary>The next click: the centre of an unfound difference in the half where it shows,
    /// then its other half, then its cover; null once all are found (or no level is shown).</summary>
    public static string? NextClick(JsonElement dump, Dictionary<string, int> tries)
    {
        var objects = Objects(dump);
        if (Level(objects) is not { } lc) return null;
        if (lc.GetProperty("score").GetInt32() >= lc.GetProperty("diffNums").GetInt32()) return null;
        foreach (var path in lc.GetProperty("diffSprites").EnumerateArray().Select(p => p.GetString()!))
        {
            var sc = Controller(objects[path]);
            if (sc.GetProperty("isFind").GetBoolean()) continue;
            var twin = sc.GetProperty("target").GetString()!;
            var candidates = new List<string>();
            candidates.Add(sc.GetProperty("hideBeforeFind").GetBoolean() ? twin : path);
            candidates.Add(candidates[0] == path ? twin : path);
            foreach (var half in new[] { path, twin })
                if (Controller(objects[half]).GetProperty("coverSprite").GetString() is { } cover) candidates.Add(cover);
            // What shows has a screen rectangle; a hidden sprite has none.
            candidates = candidates.Where(c => objects.TryGetValue(c, out var o) && o.TryGetProperty("screenRect", out _)).ToList();
            if (candidates.Count == 0) throw new InvalidOperationException($"difference {path} shows in neither half");
            var n = tries.GetValueOrDefault(path);
            tries[path] = n + 1;
            var (x, y) = Centre(objects[candidates[n % candidates.Count]]);
            return $"click {x:0} {y:0}";
        }
        return null;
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

    private static JsonElement Controller(JsonElement o) => o.GetProperty("components").GetProperty("SpriteController");
}

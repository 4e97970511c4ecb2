using System.Globalization;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Automation;

/// <summary>
/// Paths that name an object from the scene root: names joined by "/", with "[k]" (k from 0)
/// after a name that more than one sibling carries. A path without the index means the first.
/// </summary>
public static class ObjectPaths
{
    /// <summary>The path of <paramref name="go"/>; a detached object's path starts at its own root.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
            parts.Add(Segment(t.GameObject, Siblings(t.GameObject)));
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>The object at <paramref name="path"/>, inactive ones included; null when there is none.</summary>
    public static GameObject? Find(World world, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        IEnumerable<GameObject> level = world.Roots;
        GameObject? current = null;
        foreach (var segment in path.Split('/'))
        {
            current = Pick(level.Where(g => !g.IsDestroyed).ToList(), segment);
            if (current == null) return null;
            level = current.Transform.Children.Select(c => c.GameObject);
        }
        return current;
    }

    /// <summary>The path segment of <paramref name="go"/> among <paramref name="siblings"/> (itself included).</summary>
    internal static string Segment(GameObject go, IReadOnlyList<GameObject> siblings)
    {
        var index = -1;
        var count = 0;
        foreach (var s in siblings)
        {
            if (s.IsDestroyed || s.Name != go.Name) continue;
            if (ReferenceEquals(s, go)) index = count;
            count++;
        }
        return count > 1 && index >= 0 ? go.Name + "[" + index.ToString(CultureInfo.InvariantCulture) + "]" : go.Name;
    }

    internal static IReadOnlyList<GameObject> Siblings(GameObject go)
    {
        var parent = go.Transform.Parent;
        if (parent != null) return parent.Children.Select(c => c.GameObject).ToList();
        if (go.World != null) return go.World.Roots;
        return [go];
    }

    private static GameObject? Pick(List<GameObject> candidates, string segment)
    {
        // A name that itself ends in "[k]" wins over the index reading.
        var literal = candidates.FirstOrDefault(g => g.Name == segment);
        if (literal != null) return literal;
        var open = segment.LastIndexOf('[');
        if (open <= 0 || !segment.EndsWith(']')) return null;
        if (!int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var k))
            return null;
        var name = segment[..open];
        return candidates.Where(g => g.Name == name).Skip(k).FirstOrDefault();
    }
}

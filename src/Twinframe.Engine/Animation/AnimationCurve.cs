namespace Twinframe.Engine.Animation;

/// <summary>Key frames of one property of the animated object or of a child found by path.</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, string property, IReadOnlyList<Keyframe> keys, bool stepped)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        Stepped = stepped;
        Width = Keys.Count == 0 ? 0 : Keys.Max(k => k.Values.Length);
        Binding = new PropertyBinding(property);
    }

    /// <summary>Child path from the animated object ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>"active", "localPosition[.x]", "localScale[.x]", "localEulerAngles[.z]" or "Component.member[.channel]".</summary>
    public string Property { get; }

    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>Holds each key's value until the next (flags, pictures) instead of blending.</summary>
    public bool Stepped { get; }

    /// <summary>The most values one key holds (three for a position, four for a colour).</summary>
    public int Width { get; }

    /// <summary><see cref="Property"/> read once, so a frame applies it without parsing the name again.</summary>
    internal PropertyBinding Binding { get; }

    /// <summary>Writes the values at <paramref name="time"/> into <paramref name="into"/> (at least
    /// <see cref="Width"/> long) and returns how many there are. Allocates nothing: it runs every frame.</summary>
    public int Sample(float time, Span<float> into)
    {
        if (Keys.Count == 0) return 0;
        if (time <= Keys[0].Time) return Copy(Keys[0].Values, into);
        var last = Keys[^1];
        if (time >= last.Time) return Copy(last.Values, into);
        for (var i = 0; i < Keys.Count - 1; i++)
        {
            var a = Keys[i];
            var b = Keys[i + 1];
            if (time < a.Time || time > b.Time) continue;
            if (Stepped || b.Time <= a.Time) return Copy(a.Values, into);
            var t = (time - a.Time) / (b.Time - a.Time);
            var n = Math.Min(a.Values.Length, b.Values.Length);
            for (var c = 0; c < n; c++) into[c] = a.Values[c] + (b.Values[c] - a.Values[c]) * t;
            return n;
        }
        return Copy(last.Values, into);
    }

    private static int Copy(float[] values, Span<float> into)
    {
        values.CopyTo(into);
        return values.Length;
    }
}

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
    }

    /// <summary>Child path from the animated object ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>"active", "localPosition[.x]", "localScale[.x]", "localEulerAngles[.z]" or "Component.member[.channel]".</summary>
    public string Property { get; }

    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>Holds each key's value until the next (flags, pictures) instead of blending.</summary>
    public bool Stepped { get; }

    public float[] Sample(float time)
    {
        if (Keys.Count == 0) return Array.Empty<float>();
        if (time <= Keys[0].Time) return Keys[0].Values;
        var last = Keys[^1];
        if (time >= last.Time) return last.Values;
        for (var i = 0; i < Keys.Count - 1; i++)
        {
            var a = Keys[i];
            var b = Keys[i + 1];
            if (time < a.Time || time > b.Time) continue;
            if (Stepped || b.Time <= a.Time) return a.Values;
            var t = (time - a.Time) / (b.Time - a.Time);
            var n = Math.Min(a.Values.Length, b.Values.Length);
            var result = new float[n];
            for (var c = 0; c < n; c++) result[c] = a.Values[c] + (b.Values[c] - a.Values[c]) * t;
            return result;
        }
        return last.Values;
    }
}

namespace Twinframe.Engine.Rendering;

/// <summary>
/// A named set of shader parameters ("_Color", "_clipType", "_radius", "_lineWidth",
/// "_showPercent" ...) that the host's shader of <see cref="Shader"/> interprets. Integers are kept
/// as numbers beside floats, so SetInt / GetFloat of the same name agree.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _numbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private Material? _snapshot;

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    /// <summary>A copy with the same shader and parameter values; changes to either stay apart.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var (k, v) in source._numbers) _numbers[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    /// <summary>Shader names the hosts know.</summary>
    public const string SpriteDefaultShader = "Sprite/Default";
    public const string SpriteClipShader = "Sprite/Clip";
    public const string SpriteRingShader = "Sprite/Ring";
    public const string UiProgressShader = "UI/Progress";
    public const string UiDefaultShader = "UI/Default";

    public string Name { get; set; }

    public string Shader { get; set; }

    /// <summary>True for the frozen copies a draw list carries.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Counts changes, so readers can tell a material was touched.</summary>
    public int Version { get; private set; }

    /// <summary>The "_Color" parameter (white when unset).</summary>
    public Color Color
    {
        get => GetColor("_Color", Color.White);
        set => SetColor("_Color", value);
    }

    public IReadOnlyDictionary<string, float> Numbers => _numbers;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public bool HasProperty(string name) => _numbers.ContainsKey(name) || _colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        Touch();
        _numbers[name] = value;
    }

    public float GetFloat(string name) => GetFloat(name, 0f);

    public float GetFloat(string name, float fallback) => _numbers.TryGetValue(name, out var v) ? v : fallback;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetColor(string name, Color value)
    {
        Touch();
        _colors[name] = value;
    }

    public Color GetColor(string name) => GetColor(name, Color.Clear);

    public Color GetColor(string name, Color fallback) => _colors.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>A frozen copy of the current values, reused until this material changes.</summary>
    public Material Snapshot()
    {
        if (IsReadOnly) return this;
        if (_snapshot == null)
        {
            _snapshot = new Material(this) { Version = Version };
            _snapshot.IsReadOnly = true;
        }
        return _snapshot;
    }

    private void Touch()
    {
        if (IsReadOnly) throw new InvalidOperationException($"material \"{Name}\" is a draw-list snapshot and cannot change");
        Version++;
        _snapshot = null;
    }

    /// <summary>The material sprites use when they name none.</summary>
    public static Material CreateSpriteDefault() => new(SpriteDefaultShader, "SpriteDefault");

    public override string ToString() => $"{Name} ({Shader})";
}

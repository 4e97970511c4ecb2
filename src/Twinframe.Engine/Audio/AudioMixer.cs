using Twinframe.Engine.Logging;

namespace Twinframe.Engine.Audio;

/// <summary>
/// The mixer: groups "Master", "Bgm", "Sfx" and "Button", and the exposed decibel parameters
/// "MasterVolume", "BgmVolume", "SfxVolume" and "ButtonVolume" (0 dB at start). A group's linear
/// gain is 10^(dB/20) of its own parameter times that of the master; -80 dB or less is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string BgmGroup = "Bgm";
    public const string SfxGroup = "Sfx";
    public const string ButtonGroup = "Button";

    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private static readonly (string Parameter, string Group)[] Exposed =
    {
        ("MasterVolume", MasterGroup),
        ("BgmVolume", BgmGroup),
        ("SfxVolume", SfxGroup),
        ("ButtonVolume", ButtonGroup),
    };

    private readonly Dictionary<string, float> _decibels = new(StringComparer.Ordinal);
    private readonly AudioContext _context;

    internal AudioMixer(AudioContext context)
    {
        _context = context;
        foreach (var (p, _) in Exposed) _decibels[p] = 0f;
    }

    /// <summary>The mixer of the current scene.</summary>
    public static AudioMixer Main => AudioContext.Current.Mixer;

    public static IReadOnlyList<string> Groups { get; } = Exposed.Select(e => e.Group).ToArray();

    public static IReadOnlyList<string> Parameters { get; } = Exposed.Select(e => e.Parameter).ToArray();

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..20). False, with a warning,
    /// for a name the mixer does not expose or a value that is not a number.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_decibels.ContainsKey(name))
        {
            Log.Warning($"Audio mixer has no exposed parameter \"{name}\"");
            return false;
        }
        if (float.IsNaN(decibels))
        {
            Log.Warning($"Audio mixer parameter \"{name}\" cannot be set to NaN");
            return false;
        }
        _decibels[name] = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        PushGains();
        return true;
    }

    public bool GetFloat(string name, out float decibels) => _decibels.TryGetValue(name, out decibels);

    /// <summary>The parameter's value, or 0 dB for a name the mixer does not expose.</summary>
    public float GetFloat(string name) => _decibels.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Linear gain of a group, master included. An unknown group plays through the master only.</summary>
    public float GainFor(string? group)
    {
        var master = Linear(_decibels["MasterVolume"]);
        foreach (var (p, g) in Exposed)
            if (g == group && g != MasterGroup) return master * Linear(_decibels[p]);
        return master;
    }

    /// <summary>Decibels to a linear factor; at or below -80 dB the group is silent.</summary>
    public static float Linear(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>A linear volume (0..1 slider) to decibels, silence mapped to -80 dB.</summary>
    public static float ToDecibels(float linear) => linear <= 0.0001f ? MinDecibels : Math.Clamp(20f * MathF.Log10(linear), MinDecibels, MaxDecibels);

    internal void PushGains()
    {
        foreach (var group in Groups) _context.Backend.SetGroupGain(group, GainFor(group));
    }
}

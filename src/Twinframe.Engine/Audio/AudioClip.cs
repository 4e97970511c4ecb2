namespace Twinframe.Engine.Audio;

/// <summary>A sound: its name, where it came from and how long it lasts. The samples stay in the
/// file; the host's backend streams or loads them by <see cref="Path"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string path = "", int frequency = 44100, int channels = 1)
    {
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentException($"sound \"{name}\": length {length} is not a duration");
        Name = name;
        Length = length;
        Path = path;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>The file name without extension ("bgm_level").</summary>
    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The file on disk (empty for sounds made in code).</summary>
    public string Path { get; }

    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public long Samples => (long)Math.Round(Length * (double)Frequency);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

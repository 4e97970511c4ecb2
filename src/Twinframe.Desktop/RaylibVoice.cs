using Raylib_cs;
using Twinframe.Engine.Audio;

namespace Twinframe.Desktop;

/// <summary>One sounding clip: an alias of a loaded sound, or a music stream of its own.</summary>
internal sealed class RaylibVoice
{
    public RaylibVoice(long id, AudioClip clip, string group, bool loop)
    {
        Id = id;
        Clip = clip;
        Group = group;
        Loop = loop;
    }

    public long Id { get; }

    public AudioClip Clip { get; }

    public string Group { get; }

    public bool Loop { get; }

    /// <summary>The player's own volume, before the group's gain.</summary>
    public float Volume { get; set; }

    public bool Paused { get; set; }

    public Sound? Sound { get; set; }

    public Music? Music { get; set; }
}

using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>Plays a sound once at a world point through a short-lived "TempAudio" object.</summary>
public static class AudioPlayer
{
    public const string TempObjectName = "TempAudio";

    /// <summary>Starts <paramref name="clip"/> at <paramref name="pos"/>; the object goes after the clip's
    /// nominal length in game time, whatever pitch is set afterwards.</summary>
    public static AudioSource PlayClipAt(AudioClip clip, Vector3 pos)
    {
        var go = new GameObject(TempObjectName);
        go.Transform.Position = pos;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        go.AddComponent<TimedRemoval>().StartRemoval(clip.Length);
        return source;
    }

    /// <summary>As <see cref="PlayClipAt"/> with a pitch between 0.9 and 1.1; nothing without a clip.</summary>
    public static AudioSource? PlayRandomPitchClipAtVolume(AudioClip? clip, Vector3 pos, float vol)
    {
        if (clip == null) return null;
        var pitch = 0.9f + (float)World.Current.Random.NextDouble() * 0.2f;
        return PlayClipAtPitchVolume(clip, pos, pitch, vol);
    }

    public static AudioSource? PlayClipAtPitchVolume(AudioClip? clip, Vector3 pos, float pitch, float vol)
    {
        if (clip == null) return null;
        var source = PlayClipAt(clip, pos);
        source.Pitch = pitch;
        source.Volume = vol;
        return source;
    }
}

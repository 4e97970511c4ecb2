using Twinframe.Engine.Audio;

namespace Twinframe.Game.Triggers;

/// <summary>The find note both test-scene score keepers play.</summary>
internal static class PrototypeScore
{
    /// <summary>Find k (from 0) plays note k; past the fourth the last note set plays again.</summary>
    public static void PlayFindNote(AudioSource? audioSource, AudioClip?[] notes, int k)
    {
        if (audioSource == null) return;
        if (k is >= 0 and <= 3 && k < notes.Length) audioSource.Clip = notes[k];
        audioSource.Play();
    }
}

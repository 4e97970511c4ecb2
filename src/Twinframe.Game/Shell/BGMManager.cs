using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>Plays the authored music tracks one after another in random order for as long as the game runs.</summary>
public sealed class BGMManager : Behaviour
{
    public AudioClip?[] _clips = Array.Empty<AudioClip?>();
    public AudioSource? _audioS;

    protected override void Awake() => _audioS = GetComponent<AudioSource>();

    protected override void Start() => PlayRandomBGM();

    public void PlayRandomBGM()
    {
        if (_clips.Length == 0 || _audioS == null)
        {
            Log.Warning($"BGMManager on \"{Name}\" has no music to play");
            return;
        }
        var i = GameObject.World!.Random.Next(0, _clips.Length);
        var clip = _clips[i];
        if (clip == null) return;
        _audioS.Clip = clip;
        _audioS.Loop = false;
        _audioS.Play();
        // The next track follows on game time, so a paused level holds it back.
        Invoke(nameof(PlayRandomBGM), clip.Length);
    }
}

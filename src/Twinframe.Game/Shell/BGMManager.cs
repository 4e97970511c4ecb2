using System.Globalization;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>
/// Plays the authored music tracks one after another in random order for as long as the game runs.
/// A chapter with a track of its own ("Audio/Music/bgm_chapter{c}") has it looping from its stage
/// screen on, through its levels, until the player returns to the chapter screen.
/// </summary>
public sealed class BGMManager : Behaviour
{
    public const string ChapterTrackFormat = "Audio/Music/bgm_chapter{0}";

    public static BGMManager? Instance;

    public AudioClip?[] _clips = Array.Empty<AudioClip?>();
    public AudioSource? _audioS;

    /// <summary>The chapter whose own track is playing, or 0 while the random sequence plays.</summary>
    public int chapterTrack;

    // Game time at which the random sequence moves on (NaN while a chapter's track loops). Kept as a
    // time rather than a delayed call, so a track change costs the frame nothing.
    private double _nextTrackAt = double.NaN;

    protected override void Awake()
    {
        Instance = this;
        _audioS = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The chapter's own track, looping; a chapter without one keeps the random sequence.</summary>
    public void PlayChapter(int chapterId)
    {
        if (chapterId == chapterTrack || _audioS == null) return;
        var clip = chapterId > 0 ? Assets.LoadAudioClip(string.Format(CultureInfo.InvariantCulture, ChapterTrackFormat, chapterId)) : null;
        if (clip == null)
        {
            PlayMenuMusic();
            return;
        }
        StopAllCoroutines();
        _nextTrackAt = double.NaN;
        chapterTrack = chapterId;
        _audioS.Clip = clip;
        _audioS.Loop = true;
        _audioS.Play();
    }

    /// <summary>Back to the random sequence, if a chapter's track was playing.</summary>
    public void PlayMenuMusic()
    {
        if (chapterTrack == 0) return;
        chapterTrack = 0;
        StopAllCoroutines();
        PlayRandomBGM();
    }

    protected override void Start() => PlayRandomBGM();

    protected override void Update()
    {
        const double epsilon = 1e-6;
        if (GameObject.World is { } world && world.GameTime + epsilon >= _nextTrackAt) PlayRandomBGM();
    }

    public void PlayRandomBGM()
    {
        if (_clips.Length == 0 || _audioS == null)
        {
            Log.Warning($"BGMManager on \"{Name}\" has no music to play");
            return;
        }
        var i = GameObject.World!.Random.Next(0, _clips.Length);
        var clip = _clips[i];
        _nextTrackAt = double.NaN;
        if (clip == null) return;
        _audioS.Clip = clip;
        _audioS.Loop = false;
        _audioS.Play();
        // The next track follows on game time, so a paused level holds it back.
        _nextTrackAt = GameObject.World!.GameTime + clip.Length;
    }
}

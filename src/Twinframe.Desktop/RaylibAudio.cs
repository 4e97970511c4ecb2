using Raylib_cs;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Desktop;

/// <summary>
/// The sound device of the window and what it has loaded: one Sound per short clip file (voices
/// play aliases of it, so one-shots overlap) and a music stream per voice of a long clip. Each
/// world gets its own <see cref="RaylibAudioBackend"/> (its own voices and mixer gains). Without
/// a device everything stays silent, after one warning.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    /// <summary>Clips longer than this stream from the file instead of being loaded whole.</summary>
    public const float StreamAboveSeconds = 8f;

    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<Sound>> _freeAliases = new(StringComparer.Ordinal);
    private readonly List<Sound> _aliases = new();
    private readonly List<RaylibAudioBackend> _backends = new();
    private readonly HashSet<string> _unplayable = new(StringComparer.Ordinal);
    private long _nextVoice;
    private bool _disposed;

    private RaylibAudio(bool ready)
    {
        IsReady = ready;
    }

    /// <summary>False when there was no audio device: the game plays on silently.</summary>
    public bool IsReady { get; }

    /// <summary>Opens the default sound device; a machine without one gets a silent device.</summary>
    public static RaylibAudio Start()
    {
        var ready = false;
        AlsaErrors.Quietly(() =>
        {
            // The game says it once below; the library's own lines about it would be more of the same.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        });
        if (!ready) Log.Warning("No audio device: the game runs without sound");
        return new RaylibAudio(ready);
    }

    /// <summary>A backend that plays <paramref name="world"/>'s voices on this device.</summary>
    /// <param name="world">The world whose main camera places play-at-point sounds.</param>
    public RaylibAudioBackend CreateBackend(World world)
    {
        var backend = new RaylibAudioBackend(this, world);
        _backends.Add(backend);
        return backend;
    }

    /// <summary>Once a frame: feeds the music streams and frees voices that have finished.</summary>
    public void Update()
    {
        if (!IsReady || _disposed) return;
        foreach (var backend in _backends) backend.Update();
    }

    internal long NextVoiceId() => ++_nextVoice;

    /// <summary>A fresh handle on the clip's samples; null if the file cannot be played.</summary>
    internal Sound? RentAlias(AudioClip clip)
    {
        if (!IsReady || _disposed) return null;
        var source = LoadSound(clip);
        if (source == null) return null;
        if (_freeAliases.TryGetValue(clip.Path, out var free) && free.Count > 0) return free.Pop();
        var alias = Raylib.LoadSoundAlias(source.Value);
        _aliases.Add(alias);
        return alias;
    }

    internal void ReturnAlias(AudioClip clip, Sound alias)
    {
        if (_disposed) return;
        Raylib.StopSound(alias);
        if (!_freeAliases.TryGetValue(clip.Path, out var free)) _freeAliases[clip.Path] = free = new Stack<Sound>();
        free.Push(alias);
    }

    internal Music? OpenMusic(AudioClip clip)
    {
        if (!IsReady || _disposed || !Playable(clip)) return null;
        var music = Raylib.LoadMusicStream(clip.Path);
        if (Raylib.IsMusicValid(music)) return music;
        Unplayable(clip, "it is not a sound the device can stream");
        return null;
    }

    private Sound? LoadSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Path, out var known)) return known;
        Sound? loaded = null;
        if (Playable(clip))
        {
            var sound = Raylib.LoadSound(clip.Path);
            if (Raylib.IsSoundValid(sound)) loaded = sound;
            else Unplayable(clip, "it is not a sound the device can play");
        }
        _sounds[clip.Path] = loaded;
        return loaded;
    }

    private bool Playable(AudioClip clip)
    {
        if (_unplayable.Contains(clip.Path)) return false;
        if (clip.Path.Length == 0) return false;
        if (File.Exists(clip.Path)) return true;
        Unplayable(clip, "the file is missing");
        return false;
    }

    private void Unplayable(AudioClip clip, string reason)
    {
        if (_unplayable.Add(clip.Path)) Log.Warning($"Sound \"{clip.Path}\" cannot be played: {reason}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var backend in _backends) backend.StopAll();
        _backends.Clear();
        _disposed = true;
        if (!IsReady) return;
        foreach (var alias in _aliases) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in _sounds.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        _aliases.Clear();
        _sounds.Clear();
        _freeAliases.Clear();
        Raylib.CloseAudioDevice();
    }
}

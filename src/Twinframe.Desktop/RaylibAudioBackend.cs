using Raylib_cs;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;

namespace Twinframe.Desktop;

/// <summary>
/// The voices of one world on the window's sound device. A voice's loudness is its own volume
/// times the gain of its mixer group; a play-at-point sound is panned by where it is across the
/// camera's view.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices of one clip beyond this steal the oldest, so a burst cannot pile up.</summary>
    public const int MaxVoicesPerClip = 16;

    private readonly RaylibAudio _device;
    private readonly World _world;
    private readonly Dictionary<long, RaylibVoice> _voices = new();
    private readonly Dictionary<string, float> _gains = new(StringComparer.Ordinal);
    private readonly List<long> _ended = new();

    internal RaylibAudioBackend(RaylibAudio device, World world)
    {
        _device = device;
        _world = world;
    }

    /// <summary>Voices started and not yet finished (for tests and the benchmark).</summary>
    public int LiveVoices => _voices.Count;

    public long Play(AudioPlayRequest request)
    {
        var id = _device.NextVoiceId();
        if (!_device.IsReady) return id;
        var clip = request.Clip;
        var voice = new RaylibVoice(id, clip, request.Group, request.Loop) { Volume = request.Volume };
        if (clip.Length > RaylibAudio.StreamAboveSeconds)
        {
            if (_device.OpenMusic(clip) is not { } music) return id;
            music.Looping = request.Loop;
            voice.Music = music;
        }
        else
        {
            StealIfCrowded(clip);
            if (_device.RentAlias(clip) is not { } alias) return id;
            voice.Sound = alias;
        }
        _voices[id] = voice;
        ApplyVolume(voice);
        SetPitch(voice, request.Pitch);
        SetPan(voice, request.AtPoint ? PanFor(request) : 0.5f);
        if (voice.Music is { } m) Raylib.PlayMusicStream(m);
        else Raylib.PlaySound(voice.Sound!.Value);
        return id;
    }

    public void Stop(long voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    public void Pause(long voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Music is { } m) Raylib.PauseMusicStream(m);
        else Raylib.PauseSound(v.Sound!.Value);
    }

    public void Resume(long voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Music is { } m) Raylib.ResumeMusicStream(m);
        else Raylib.ResumeSound(v.Sound!.Value);
    }

    public void SetVolume(long voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        ApplyVolume(v);
    }

    public void SetPitch(long voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) SetPitch(v, pitch);
    }

    public void SetGroupGain(string group, float gain)
    {
        _gains[group] = gain;
        foreach (var v in _voices.Values) ApplyVolume(v);
    }

    /// <summary>The linear gain a voice of the group gets: a group the mixer does not know plays through the master.</summary>
    public float GainOf(string group) =>
        _gains.TryGetValue(group, out var g) ? g : _gains.TryGetValue(AudioMixer.MasterGroup, out var m) ? m : 1f;

    /// <summary>Pan of a play-at-point sound: 0.5 in the middle of the view, to either side by its x
    /// across the camera's half width (the device takes 1 as full left, 0 as full right).</summary>
    private float PanFor(AudioPlayRequest request)
    {
        var camera = _world.MainCamera;
        if (camera == null || request.Position is not { } p) return 0.5f;
        var halfWidth = camera.OrthographicSize * camera.Aspect;
        if (!(halfWidth > 0)) return 0.5f;
        var across = Math.Clamp((p.X - camera.Transform.Position.X) / halfWidth, -1f, 1f);
        return 0.5f - across * 0.5f;
    }

    internal void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Music is { } m)
            {
                Raylib.UpdateMusicStream(m);
                if (!v.Paused && !Raylib.IsMusicStreamPlaying(m)) _ended.Add(id);
            }
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound!.Value))
            {
                // Short clips loop by starting again: one frame of gap at most.
                if (v.Loop) Raylib.PlaySound(v.Sound.Value);
                else _ended.Add(id);
            }
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    internal void StopAll()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
    }

    private void StealIfCrowded(AudioClip clip)
    {
        var same = _voices.Values.Where(v => v.Clip == clip).ToList();
        if (same.Count >= MaxVoicesPerClip) Stop(same.MinBy(v => v.Id)!.Id);
    }

    private void ApplyVolume(RaylibVoice v)
    {
        var volume = Math.Clamp(v.Volume * GainOf(v.Group), 0f, 10f);
        if (v.Music is { } m) Raylib.SetMusicVolume(m, volume);
        else if (v.Sound is { } s) Raylib.SetSoundVolume(s, volume);
    }

    private static void SetPitch(RaylibVoice v, float pitch)
    {
        // The device cannot play backwards or stand still; a pitch at or below 0 is the slowest it plays.
        var p = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);
        if (v.Music is { } m) Raylib.SetMusicPitch(m, p);
        else if (v.Sound is { } s) Raylib.SetSoundPitch(s, p);
    }

    private static void SetPan(RaylibVoice v, float pan)
    {
        if (v.Music is { } m) Raylib.SetMusicPan(m, pan);
        else if (v.Sound is { } s) Raylib.SetSoundPan(s, pan);
    }

    private void Release(RaylibVoice v)
    {
        if (v.Music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        else if (v.Sound is { } s)
        {
            _device.ReturnAlias(v.Clip, s);
        }
    }
}

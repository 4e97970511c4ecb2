using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Audio;

/// <summary>
/// A sound player on a scene object. Playback time follows the world's unscaled clock (a paused
/// game still sounds): a clip that does not loop stops after Length / Pitch seconds. Turning the
/// object or the player off stops it; with <see cref="PlayOnAwake"/> turning it on plays the clip.
/// </summary>
public sealed class AudioSource : SwitchableComponent
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;

    /// <summary>The mixer group the voice plays through ("Master", "Bgm", "Sfx", "Button").</summary>
    public string OutputGroup = AudioMixer.MasterGroup;

    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _mute;

    private long _voice;
    private AudioClip? _playing;
    private bool _paused;
    private double _position;
    private double _mark;
    private readonly List<(long Voice, float Scale, double End)> _oneShots = new();

    private protected override void OnEnabledChanged(bool enabled)
    {
        if (!enabled) Stop();
        else if (PlayOnAwake && IsActiveAndEnabled && Clip != null) Play();
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Playback speed; also shortens or stretches how long the clip plays.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value)) return;
            Rebase();
            _pitch = value;
            if (_voice != 0) Context.Backend.SetPitch(_voice, value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>True while the clip started with <see cref="Play"/> sounds (one-shots do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice == 0 || _playing == null) return false;
            if (_paused) return false;
            if (Loop || Elapsed() < _playing.Length) return true;
            _voice = 0;
            _playing = null;
            return false;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get
        {
            var clip = _playing ?? Clip;
            if (clip == null || _voice == 0) return (float)(_paused ? _position : 0);
            var e = Elapsed();
            return (float)(Loop && clip.Length > 0 ? e % clip.Length : Math.Min(e, clip.Length));
        }
        set
        {
            _position = Math.Max(0, value);
            _mark = Context.Now;
        }
    }

    private AudioContext Context => AudioContext.For(IsAttached && GameObject.World != null ? GameObject.World : World.Current);

    private float EffectiveVolume(float scale = 1f) => _mute ? 0f : _volume * scale;

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source on \"{Name}\"");
            return;
        }
        StopMain();
        if (Clip == null) return;
        var ctx = Context;
        _playing = Clip;
        _paused = false;
        _position = 0;
        _mark = ctx.Now;
        _voice = ctx.Backend.Play(new AudioPlayRequest(Clip, EffectiveVolume(), _pitch, Loop, Transform.Position, OutputGroup, false, ctx.Now));
    }

    /// <summary>Plays the clip once over whatever plays; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source on \"{Name}\"");
            return;
        }
        var ctx = Context;
        _oneShots.RemoveAll(o => o.End <= ctx.Now);
        var scale = Math.Max(0f, volumeScale);
        var id = ctx.Backend.Play(new AudioPlayRequest(clip, EffectiveVolume(scale), _pitch, false, Transform.Position, OutputGroup, true, ctx.Now));
        var duration = _pitch > 0 ? clip.Length / _pitch : double.PositiveInfinity;
        _oneShots.Add((id, scale, ctx.Now + duration));
    }

    public void Stop()
    {
        StopMain();
        if (_oneShots.Count == 0) return;
        var backend = Context.Backend;
        foreach (var o in _oneShots) backend.Stop(o.Voice);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _position = Elapsed();
        _paused = true;
        Context.Backend.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        _mark = Context.Now;
        Context.Backend.Resume(_voice);
    }

    /// <summary>Plays a clip once at a world position through a mixer group (effects by default),
    /// with no object of its own.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, string group = AudioMixer.SfxGroup)
    {
        if (clip == null) return;
        var ctx = AudioContext.Current;
        ctx.Backend.Play(new AudioPlayRequest(clip, Math.Clamp(volume, 0f, 1f), 1f, false, position, group, true, ctx.Now, AtPoint: true));
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) Stop();
        else if (PlayOnAwake && Enabled && Clip != null) Play();
    }

    internal override void OnComponentDestroyed() => Stop();

    private double Elapsed() => _paused ? _position : _position + (Context.Now - _mark) * Math.Max(0f, _pitch);

    private void Rebase()
    {
        if (_voice == 0 || _paused) return;
        _position = Elapsed();
        _mark = Context.Now;
    }

    private void StopMain()
    {
        if (_voice != 0) Context.Backend.Stop(_voice);
        _voice = 0;
        _playing = null;
        _paused = false;
    }

    private void PushVolume()
    {
        if (!IsAttached) return;
        if (_voice == 0 && _oneShots.Count == 0) return;
        var backend = Context.Backend;
        if (_voice != 0) backend.SetVolume(_voice, EffectiveVolume());
        foreach (var o in _oneShots) backend.SetVolume(o.Voice, EffectiveVolume(o.Scale));
    }
}

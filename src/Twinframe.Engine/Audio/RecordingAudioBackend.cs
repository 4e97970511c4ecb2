namespace Twinframe.Engine.Audio;

/// <summary>The headless backend: plays nothing and remembers everything it was asked, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<RecordedVoice> _voices = new();
    private readonly Dictionary<string, float> _gains = new(StringComparer.Ordinal);
    private long _next;

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<RecordedVoice> Played => _voices;

    public IReadOnlyDictionary<string, float> GroupGains => _gains;

    public long Play(AudioPlayRequest request)
    {
        var voice = new RecordedVoice(++_next, request, _gains.TryGetValue(request.Group, out var g) ? g : 1f);
        _voices.Add(voice);
        return voice.Id;
    }

    public void Stop(long voice)
    {
        var v = Find(voice);
        if (v != null) v.Stopped = true;
    }

    public void Pause(long voice)
    {
        var v = Find(voice);
        if (v != null) v.Paused = true;
    }

    public void Resume(long voice)
    {
        var v = Find(voice);
        if (v != null) v.Paused = false;
    }

    public void SetVolume(long voice, float volume)
    {
        var v = Find(voice);
        if (v != null) v.Volume = volume;
    }

    public void SetPitch(long voice, float pitch)
    {
        var v = Find(voice);
        if (v != null) v.Pitch = pitch;
    }

    public void SetGroupGain(string group, float gain) => _gains[group] = gain;

    /// <summary>Names of the clips played, in order.</summary>
    public string[] ClipNames() => _voices.Select(v => v.ClipName).ToArray();

    public void Clear() => _voices.Clear();

    private RecordedVoice? Find(long id)
    {
        // Recent voices are the ones callers touch, so search from the end.
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Id == id) return _voices[i];
        return null;
    }
}

namespace Twinframe.Engine.Audio;

/// <summary>A voice the recording backend was asked to play, and what happened to it since.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(long id, AudioPlayRequest request, float groupGain)
    {
        Id = id;
        Request = request;
        Volume = request.Volume;
        Pitch = request.Pitch;
        GroupGain = groupGain;
    }

    public long Id { get; }

    public AudioPlayRequest Request { get; }

    public string ClipName => Request.Clip.Name;

    /// <summary>Unscaled seconds of the world when it started.</summary>
    public double Time => Request.Time;

    /// <summary>The voice's volume, as last set.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    /// <summary>The gain of its group when it started.</summary>
    public float GroupGain { get; }

    public bool Stopped { get; internal set; }

    public bool Paused { get; internal set; }

    public override string ToString() => $"{ClipName} vol {Volume:0.###} pitch {Pitch:0.###} at {Time:0.###} ({Request.Group})";
}

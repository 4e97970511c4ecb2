namespace Twinframe.Engine.Audio;

/// <summary>What actually makes sound: the desktop host's Raylib device, or a recorder headless.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its id (never 0).</summary>
    long Play(AudioPlayRequest request);

    void Stop(long voice);

    void Pause(long voice);

    void Resume(long voice);

    void SetVolume(long voice, float volume);

    void SetPitch(long voice, float pitch);

    /// <summary>The linear gain of a mixer group, master included (see <see cref="AudioMixer.GainFor"/>).</summary>
    void SetGroupGain(string group, float gain);
}

/*
 * Drives audio sources through a world stepped by hand and reads the results from the recording
 * backend, which keeps each started voice in order. Every step lasts 0.1 seconds, so playback
 * positions can be worked out exactly. The constructor takes the recorder from the world made by
 * the field initializer, and Source puts its object into that same current world.
 */
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Audio;

[Collection("world")]
public class AudioSourceTests
{
    private readonly World _world = new World { FrameDeltaTime = 0.1 }.MakeCurrent();
    private readonly RecordingAudioBackend _rec;
    private static readonly AudioClip Beep = new("beep", 1f);

    public AudioSourceTests()
    {
        _rec = AudioContext.For(_world).Recording!;
    }

    private static AudioSource Source(string name = "player")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = Beep;
        return s;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _world.Step();
    }

    /// <summary>
    /// The one-second clip at pitch 2 lasts 0.5 seconds, or five frames. After four frames the
    /// position is 4 * 0.1 * 2 = 0.8, and after six the sound is over. The three frames before Play
    /// make the recorded start time 0.3 instead of zero.
    /// </summary>
    [Fact]
    public void PlayIsRecordedAndEndsAfterLengthOverPitchOfUnscaledTime()
    {
        Frames(3);
        var s = Source();
        s.Pitch = 2f;
        s.Volume = 0.5f;
        s.OutputGroup = AudioMixer.SfxGroup;
        Time.TimeScale = 0f; // a paused game still lets its sounds finish
        s.Play();

        var voice = Assert.Single(_rec.Played);
        Assert.Equal(("beep", 0.5f, 2f, "Sfx"), (voice.ClipName, voice.Volume, voice.Pitch, voice.Request.Group));
        Assert.Equal(0.3, voice.Time, 6);
        Frames(4);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.8f, s.Time, 3);
        Frames(2);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Fifteen frames are 1.5 seconds, which wraps to 0.5 in a one-second loop. The five paused
    /// frames add nothing, so two more after UnPause reach 0.7.
    /// </summary>
    [Fact]
    public void LoopingPlaysOnAndPauseFreezesTime()
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        Frames(15);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);

        s.Pause();
        Frames(5);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);
        s.UnPause();
        Frames(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.7f, s.Time, 3);
        Assert.True(_rec.Played[0].Paused == false);
    }

    [Fact]
    public void TurningTheObjectOffStopsAndPlayOnAwakePlaysCopies()
    {
        var s = Source();
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.True(_rec.Played[0].Stopped);

        // A detached template must stay silent, while its copy starts by itself. The count of 2 is
        // the first beep plus the copy.
        var template = GameObject.CreateDetached("music");
        var ts = template.AddComponent<AudioSource>();
        ts.Clip = Beep;
        ts.Loop = true;
        var copy = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.Equal(2, _rec.Played.Count);
        Assert.False(ts.IsPlaying);
    }

    [Fact]
    public void OneShotsAndMuteAndPlayAtPoint()
    {
        var s = Source();
        s.Volume = 0.8f;
        s.PlayOneShot(new AudioClip("click", 0.2f), 0.5f);
        // A one-shot does not make the source itself count as playing.
        Assert.False(s.IsPlaying);
        s.Mute = true;
        s.Play();
        AudioSource.PlayClipAtPoint(Beep, new Vector3(1, 2, 0), 0.7f);
        // A null clip starts no voice, so the list below has three names for four requests.
        AudioSource.PlayClipAtPoint(null, Vector3.Zero, 1f);

        Assert.Equal(new[] { "click", "beep", "beep" }, _rec.ClipNames());
        // The request keeps the volume at the start, 0.8 * 0.5 = 0.4, while the voice's Volume
        // follows later changes such as Mute.
        Assert.Equal(0.4f, _rec.Played[0].Request.Volume, 5);
        Assert.Equal(0f, _rec.Played[0].Volume); // muting silences the running one-shot too
        Assert.Equal(0f, _rec.Played[1].Volume);
        Assert.Equal((new Vector3(1, 2, 0), "Sfx", 0.7f), (_rec.Played[2].Request.Position!.Value, _rec.Played[2].Request.Group, _rec.Played[2].Volume));
        // Stop reaches the one-shots of the source as well as its main clip.
        s.Stop();
        Assert.True(_rec.Played[0].Stopped);
    }
}

/*
 * Checks how decibel volumes become linear gains, both as the mixer computes them and as the
 * recording backend receives them. xUnit builds a new instance for each test, so the field
 * initializer gives every test a new current world. AudioMixer.Main is then looked up through that
 * world, which is why the world has to exist before the mixer is touched.
 */
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Audio;

[Collection("world")]
public class AudioMixerTests
{
    private readonly World _world = World.CreateCurrent();

    /// <summary>
    /// Gain is 10^(dB/20), so -6.0206 dB gives 0.5 and -20 dB gives 0.1. The bottom of the range,
    /// -80 dB, must give exactly 0 to four places, not a faint remainder.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "Sfx", 1f)]
    [InlineData(-6.0206f, 0f, "Sfx", 0.5f)]
    [InlineData(-6.0206f, -6.0206f, "Sfx", 0.25f)]
    [InlineData(0f, -20f, "Sfx", 0.1f)]
    [InlineData(0f, -80f, "Sfx", 0f)]
    [InlineData(-6.0206f, -20f, "Master", 0.5f)] // the master group has no second factor
    [InlineData(-6.0206f, -20f, "Bgm", 0.5f)] // a group untouched by SfxVolume
    [InlineData(-6.0206f, -20f, "Elsewhere", 0.5f)] // unknown groups play through the master
    public void GainIsTheProductOfGroupAndMaster(float masterDb, float sfxDb, string group, float gain)
    {
        var mixer = AudioMixer.Main;
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));
        Assert.True(mixer.SetFloat("SfxVolume", sfxDb));

        Assert.Equal(gain, mixer.GainFor(group), 4);
        // A group the backend has no entry for is heard at the master gain, so that is the
        // fallback here.
        var backendGain = AudioContext.Current.Recording!.GroupGains.GetValueOrDefault(group, mixer.GainFor("Master"));
        Assert.Equal(gain, backendGain, 4);
    }

    [Fact]
    public void ParametersReadBackClampedAndUnknownOnesAreRefused()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var mixer = AudioMixer.Main;
            mixer.SetFloat("BgmVolume", -200f);
            Assert.True(mixer.GetFloat("BgmVolume", out var bgm));
            Assert.Equal(-80f, bgm);
            Assert.False(mixer.SetFloat("Volume", 0f));
            Assert.False(mixer.GetFloat("Volume", out _));
            Assert.Contains(sink.Entries, e => e.Message.Contains("\"Volume\""));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void EachWorldStartsWithItsOwnMixerAtZeroDecibels()
    {
        AudioMixer.Main.SetFloat("ButtonVolume", -10f);
        // This replaces the current world, so Main now means another mixer, while _world still
        // reaches the first one with its -10 dB.
        World.CreateCurrent();
        AudioMixer.Main.GetFloat("ButtonVolume", out var db);
        Assert.Equal(0f, db);
        Assert.Equal(-10f, AudioContext.For(_world).Mixer.GetFloat("ButtonVolume"));
    }
}

/*
 * Checks that clip length, rate and channel count are read from the headers of WAV, Ogg Vorbis and
 * QOA files. The good input is built in memory by SoundFiles from known numbers, so the expected
 * length is simply frames divided by rate. Broken input must raise a ResourceException whose
 * message helps to find the fault.
 */
using Twinframe.Engine.Audio;
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Tests.Audio;

public class AudioHeaderTests
{
    [Theory]
    [InlineData(22050, 1, 16, 11025, false, 0.5)]
    [InlineData(44100, 2, 16, 66150, true, 1.5)]
    [InlineData(48000, 1, 8, 12000, false, 0.25)]
    [InlineData(8000, 2, 24, 8000, true, 1.0)]
    public void WavLengthComesFromTheDataChunkAndByteRate(int rate, int channels, int bits, int frames, bool extraChunk, double seconds)
    {
        // For 24-bit stereo at 8000 Hz the byte rate is 48000, and 8000 frames fill 48000 data
        // bytes, giving 1 s.
        var clip = AudioHeaderReader.Read(SoundFiles.Wav(rate, channels, bits, frames, extraChunk), "x/beep.wav", "beep");

        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void OggAndQoaLengthsComeFromTheirHeaders()
    {
        Assert.Equal(2.0, AudioHeaderReader.Read(SoundFiles.OggVorbis(44100, 2, 88200), "a.ogg", "a").Length, 4);
        Assert.Equal(0.75, AudioHeaderReader.Read(SoundFiles.Qoa(32000, 1, 24000), "a.qoa", "a").Length, 4);
    }

    /// <summary>
    /// The Ogg case is long enough for a RIFF header but starts with the wrong signature; the
    /// others are only one to three bytes.
    /// </summary>
    [Theory]
    [InlineData("bad.wav", new byte[] { 1, 2, 3 })]
    [InlineData("bad.ogg", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("bad.qoa", new byte[] { 0 })]
    [InlineData("bad.mp3", new byte[] { 0 })]
    public void UnreadableHeadersNameTheFile(string file, byte[] bytes)
    {
        var ex = Assert.Throws<ResourceException>(() => AudioHeaderReader.Read(bytes, file, "bad"));
        Assert.Contains(file, ex.Message);
    }

    [Fact]
    public void WavWithoutDataChunkIsRefused()
    {
        // With no frames the file ends in the bare 8-byte data chunk header, so cutting 8 bytes
        // leaves a complete format chunk and nothing after it.
        var bytes = SoundFiles.Wav(22050, 1, 16, 0);
        var truncated = bytes.AsSpan(0, bytes.Length - 8).ToArray(); // drop the data chunk header

        var ex = Assert.Throws<ResourceException>(() => AudioHeaderReader.Read(truncated, "cut.wav", "cut"));
        Assert.Contains("data", ex.Message);
    }
}

/*
 * Checks that sound lengths, rates and channel counts are read from WAV, Ogg Vorbis and QOA
 * headers, and that unreadable files are refused with an error naming them. Most inputs are built
 * in memory by SoundFiles, so the expected length is simply frames divided by rate.
 * AudioHeaderReader is used in two ways, on bytes already loaded and on a path, and the later
 * tests hold the path form to the same results and errors as the byte form.
 */
using Twinframe.Engine.Audio;
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Tests.Audio;

public class AudioHeaderTests
{
    /// <summary>
    /// 11025 frames at 22050 Hz last 0.5 s whatever the sample size. The rows with an extra chunk
    /// make the reader step over a chunk it does not need.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 16, 11025, false, 0.5)]
    [InlineData(44100, 2, 16, 66150, true, 1.5)]
    [InlineData(48000, 1, 8, 12000, false, 0.25)]
    [InlineData(8000, 2, 24, 8000, true, 1.0)]
    public void WavLengthComesFromTheDataChunkAndByteRate(int rate, int channels, int bits, int frames, bool extraChunk, double seconds)
    {
        var clip = AudioHeaderReader.Read(SoundFiles.Wav(rate, channels, bits, frames, extraChunk), "x/beep.wav", "beep");

        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void OggAndQoaLengthsComeFromTheirHeaders()
    {
        // 88200 / 44100 = 2 s, and 24000 / 32000 = 0.75 s.
        Assert.Equal(2.0, AudioHeaderReader.Read(SoundFiles.OggVorbis(44100, 2, 88200), "a.ogg", "a").Length, 4);
        Assert.Equal(0.75, AudioHeaderReader.Read(SoundFiles.Qoa(32000, 1, 24000), "a.qoa", "a").Length, 4);
    }

    /// <summary>
    /// The Ogg case holds a RIFF tag, so a file whose content belies its name must fail too.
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
        // With no samples the file ends in the 8-byte data chunk header, so cutting 8 bytes
        // removes exactly that chunk.
        var bytes = SoundFiles.Wav(22050, 1, 16, 0);
        var truncated = bytes.AsSpan(0, bytes.Length - 8).ToArray(); // drop the data chunk header

        var ex = Assert.Throws<ResourceException>(() => AudioHeaderReader.Read(truncated, "cut.wav", "cut"));
        Assert.Contains("data", ex.Message);
    }

    /// <summary>WAV files as the start reads them, from their first bytes only, next to the same
    /// bytes read whole: long ones, one whose samples begin past the head it reads, one cut short
    /// (the data chunk claims more than the file holds), and each shipped sound.</summary>
    public static TheoryData<string> WavFiles()
    {
        var data = new TheoryData<string> { "long", "long-list", "late-data", "cut" };
        // Walks up from the test binaries to the folder holding the solution, so the tests have to
        // run from somewhere below it.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Twinframe.sln"))) repo = Path.GetDirectoryName(repo)!;
        // Directory order differs between file systems; ordinal sorting keeps the list of cases
        // stable.
        foreach (var file in Directory.GetFiles(Path.Combine(repo, "resources", "Audio"), "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(WavFiles))]
    public void A_wav_file_read_from_its_head_has_the_length_of_the_whole_file(string which)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tf-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = which;
            // A shipped sound arrives as a full path that exists and is read in place; the four
            // short names are built in the temporary folder.
            if (!File.Exists(which))
            {
                var bytes = which switch
                {
                    "long" => SoundFiles.Wav(22050, 1, 16, 44100),
                    "long-list" => SoundFiles.Wav(44100, 2, 16, 30000, extraChunk: true),
                    "late-data" => LateData(SoundFiles.Wav(22050, 1, 16, 22050)),
                    _ => SoundFiles.Wav(22050, 1, 16, 22050).AsSpan(0, 30000).ToArray(),
                };
                file = Path.Combine(dir, which + ".wav");
                File.WriteAllBytes(file, bytes);
            }

            var fromHead = AudioHeaderReader.Read(file);
            var whole = AudioHeaderReader.Read(File.ReadAllBytes(file), file, Path.GetFileNameWithoutExtension(file));

            // Compared without a tolerance: both ways must work from the same numbers, also when
            // the data chunk claims more than the file holds.
            Assert.Equal(whole.Length, fromHead.Length);
            Assert.Equal(whole.Frequency, fromHead.Frequency);
            Assert.Equal(whole.Channels, fromHead.Channels);
            // Guards against both ways agreeing on an empty result.
            Assert.True(whole.Length > 0);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_wav_file_without_samples_is_still_refused_by_name_when_read_from_disk()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tf-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var bytes = SoundFiles.Wav(22050, 1, 16, 0);
            var file = Path.Combine(dir, "cut.wav");
            File.WriteAllBytes(file, bytes.AsSpan(0, bytes.Length - 8).ToArray());

            // The path form must refuse the file just as the byte form does, naming both the full
            // path and the missing chunk.
            var ex = Assert.Throws<ResourceException>(() => AudioHeaderReader.Read(file));
            Assert.Contains(file, ex.Message);
            Assert.Contains("data", ex.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The same sound with a 10,000-byte LIST chunk put between its format and its samples.</summary>
    private static byte[] LateData(byte[] wav)
    {
        // 12 bytes of RIFF header, 8 of chunk header and 16 of format data make 36. This holds
        // only when the format chunk comes first and has a 16-byte body, so pass a WAV of that
        // shape.
        var fmtEnd = 12 + 8 + 16;
        var list = new byte[8 + 10000];
        "LIST"u8.CopyTo(list);
        // A chunk's size leaves out its own 8-byte header. 10,000 is even, so no padding byte is
        // needed before the next chunk.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 10000);
        var result = wav[..fmtEnd].Concat(list).Concat(wav[fmtEnd..]).ToArray();
        // The RIFF size counts everything after its first 8 bytes, so it must grow by the 10,008
        // bytes put in.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), result.Length - 8);
        return result;
    }
}

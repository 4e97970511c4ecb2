/*
 * Works out a sound's length, sample rate and channel count from its container's headers and
 * returns them as an AudioClip. For a WAV file, reading by path first tries the opening bytes
 * alone; if they do not settle it, or for another extension, the whole file is loaded and handed
 * to the overload that takes bytes. That overload picks a parser by extension, and each parser
 * returns seconds, rate and channels or throws a ResourceException naming the file. Nothing is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Text;
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Audio;

/// <summary>Reads a sound's length from its file header (WAV, OGG Vorbis/Opus, QOA) without decoding it.</summary>
public static class AudioHeaderReader
{
    /// <summary>Reads the file; a file that is not a sound of its kind is a <see cref="ResourceException"/> naming it.</summary>
    public static AudioClip Read(string file, string? name = null)
    {
        name ??= System.IO.Path.GetFileNameWithoutExtension(file);
        byte[] bytes;
        try
        {
            // A WAV file's chunks before its samples are a few dozen bytes: read only its head, so
            // the start does not read every sound whole to learn how long it is.
            if (System.IO.Path.GetExtension(file).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                // A buffer size of 1 turns off FileStream's own buffering, so no more than the
                // requested head is asked for.
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
                var head = new byte[(int)Math.Min(stream.Length, WavHeadBytes)];
                // A file that shrinks meanwhile raises EndOfStreamException, which is an
                // IOException and is handled below.
                stream.ReadExactly(head);
                // Null is no error here: control falls through to the full read, which either
                // succeeds or throws the precise message.
                if (TryReadWavHead(head, stream.Length) is { } found)
                    return new AudioClip(name, (float)found.Length, file, found.Rate, found.Channels);
            }
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException ex)
        {
            throw new ResourceException($"{file}: cannot read the sound ({ex.Message})");
        }
        return Read(bytes, file, name);
    }

    /// <summary>How much of a WAV file is read for its header; a file whose samples start later is read whole.</summary>
    private const int WavHeadBytes = 4096;

    /// <summary>The length of a WAV file from its first bytes, or null when they do not hold both
    /// the format and the data chunk's header (the whole file then decides, faults included).</summary>
    private static (double Length, int Rate, int Channels)? TryReadWavHead(byte[] head, long fileLength)
    {
        // The head already is the whole file, so the full parser, which can explain faults, takes
        // over.
        if (head.Length == fileLength) return null;
        if (head.Length < 12 || Ascii(head, 0, 4) != "RIFF" || Ascii(head, 8, 4) != "WAVE") return null;
        int channels = 0, rate = 0, byteRate = 0;
        // -1 means that no data chunk has been seen, because 0 is a valid size for an empty one.
        long dataSize = -1;
        // Kept as a long, since a chunk's size can reach 4 GB and the next position may lie far
        // beyond the head.
        long pos = 12;
        while (pos + 8 <= head.Length)
        {
            var id = Ascii(head, (int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan((int)pos + 4));
            var body = pos + 8;
            if (id == "fmt ")
            {
                if (size < 16 || body + 16 > head.Length) return null;
                // Within the format chunk the channel count is at offset 2, the sample rate at 4
                // and the bytes per second at 8.
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan((int)body + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan((int)body + 4));
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan((int)body + 8));
            }
            else if (id == "data")
            {
                // Measured against the file's length, not the head's, since the samples mostly lie
                // past the bytes read. A size of 0 means up to the file's end, and a size that is
                // too large is cut to it.
                dataSize = size == 0 ? fileLength - body : Math.Min(size, fileLength - body);
            }
            // Both chunks are needed and either may come first, so the walk goes on until both are
            // known.
            if (dataSize >= 0 && byteRate > 0) break;
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            pos = body + size + (size & 1);
        }
        if (dataSize < 0 || byteRate <= 0 || rate <= 0 || channels <= 0) return null;
        // 88200 data bytes at 176400 bytes per second last 0.5 seconds.
        return (dataSize / (double)byteRate, rate, channels);
    }

    /// <summary>
    /// The path serves only for its extension and for messages; the bytes are the sound.
    /// </summary>
    public static AudioClip Read(byte[] bytes, string file, string name)
    {
        var ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
        var (length, rate, channels) = ext switch
        {
            ".wav" => ReadWav(bytes, file),
            ".ogg" => ReadOgg(bytes, file),
            ".qoa" => ReadQoa(bytes, file),
            _ => throw new ResourceException($"{file}: \"{ext}\" is not a sound format the game plays (WAV, OGG, QOA)"),
        };
        return new AudioClip(name, (float)length, file, rate, channels);
    }

    /// <summary>
    /// Walks the chunks as TryReadWavHead does but throws where that one returns null. A change to
    /// the chunk rules belongs in both.
    /// </summary>
    private static (double, int, int) ReadWav(byte[] b, string file)
    {
        if (b.Length < 12 || Ascii(b, 0, 4) != "RIFF" || Ascii(b, 8, 4) != "WAVE")
            throw new ResourceException($"{file}: not a WAV file (no RIFF/WAVE header)");
        int channels = 0, rate = 0, byteRate = 0;
        long dataSize = -1;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = Ascii(b, pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            var body = pos + 8;
            if (id == "fmt ")
            {
                if (size < 16 || body + 16 > b.Length) throw new ResourceException($"{file}: WAV format chunk is too short");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(body + 4));
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(body + 8));
            }
            else if (id == "data")
            {
                // Streams written without knowing their size say 0 or 0xFFFFFFFF; the file end is the truth.
                dataSize = Math.Min(size, b.Length - body);
                if (size == 0) dataSize = b.Length - body;
            }
            if (dataSize >= 0 && byteRate > 0) break;
            // The sum is computed as a long and capped at the array's length, so an oversized
            // chunk ends the loop instead of overflowing the int position.
            pos = (int)Math.Min(b.Length, body + size + (size & 1));
        }
        if (byteRate <= 0 || rate <= 0 || channels <= 0) throw new ResourceException($"{file}: WAV file has no usable format chunk");
        if (dataSize < 0) throw new ResourceException($"{file}: WAV file has no data chunk");
        return (dataSize / (double)byteRate, rate, channels);
    }

    /// <summary>
    /// Takes rate and channels from the first packet, and the length from the last page that
    /// carries a sample position.
    /// </summary>
    private static (double, int, int) ReadOgg(byte[] b, string file)
    {
        if (b.Length < 28 || Ascii(b, 0, 4) != "OggS") throw new ResourceException($"{file}: not an OGG file (no OggS page)");
        // Byte 26 counts the entries of the segment table that starts at 27, so with one segment
        // the first packet begins at 28.
        var segments = b[26];
        var packet = 27 + segments;
        if (packet + 19 > b.Length) throw new ResourceException($"{file}: OGG file is cut short");
        int rate, channels, preSkip = 0;
        if (b[packet] == 1 && Ascii(b, packet + 1, 6) == "vorbis")
        {
            // The type byte, "vorbis" and a four-byte version take up 11 bytes, so the channel
            // count is at 11 and the rate at 12.
            channels = b[packet + 11];
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(packet + 12));
        }
        else if (Ascii(b, packet, 8) == "OpusHead")
        {
            channels = b[packet + 9];
            // Samples the decoder drops at the start; they count in the granule position and are
            // subtracted below.
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(packet + 10));
            rate = 48000; // Opus granule positions always count 48 kHz samples
        }
        else
        {
            throw new ResourceException($"{file}: OGG stream is neither Vorbis nor Opus");
        }
        if (rate <= 0) throw new ResourceException($"{file}: OGG stream has no sample rate");
        // Searches backwards, because the last page's position is the stream's total. Starting 27
        // bytes before the end keeps a full page header in range.
        for (var i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != 'O' || b[i + 1] != 'g' || b[i + 2] != 'g' || b[i + 3] != 'S') continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(i + 6));
            // A position of -1 marks a page on which no packet ends, so an earlier page has to
            // supply the total.
            if (granule < 0) continue;
            // For Opus, a granule of 96312 with a pre-skip of 312 leaves 96000 samples, or 2
            // seconds at 48 kHz. A pre-skip above the granule gives 0.
            return (Math.Max(0, granule - preSkip) / (double)rate, rate, channels);
        }
        throw new ResourceException($"{file}: OGG file has no page with a sample position");
    }

    /// <summary>
    /// The file header holds the samples per channel at 4; the first frame's header follows at 8
    /// with the channel count and a 24-bit rate. Numbers are big-endian: rate bytes 0, 172, 68 make
    /// 44100, and 88200 samples then last 2 seconds.
    /// </summary>
    private static (double, int, int) ReadQoa(byte[] b, string file)
    {
        if (b.Length < 16 || Ascii(b, 0, 4) != "qoaf") throw new ResourceException($"{file}: not a QOA file (no qoaf header)");
        var samples = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4));
        int channels = b[8];
        var rate = (b[9] << 16) | (b[10] << 8) | b[11];
        if (rate <= 0 || channels <= 0) throw new ResourceException($"{file}: QOA frame header has no sample rate or channels");
        return (samples / (double)rate, rate, channels);
    }

    /// <summary>
    /// Gives an empty string when the range runs past the end, so a tag comparison fails instead of
    /// throwing.
    /// </summary>
    private static string Ascii(byte[] b, int offset, int count) =>
        offset + count <= b.Length ? Encoding.ASCII.GetString(b, offset, count) : "";
}

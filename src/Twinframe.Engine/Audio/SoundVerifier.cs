/*
 * Checks a sound file from its first container unit to its last and throws a ResourceException at
 * the first defect it detects; a normal return means that no check objected. Verify loads the
 * whole file, takes the playing time from the header reader, and then picks a walker by file
 * extension. The three walkers share one scheme: a long position hops from chunk, page or frame to
 * the next by the size stored in the file, and each hop is compared with the real byte count. No
 * audio is decoded and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Audio;

/// <summary>
/// Walks a whole sound file, as <c>validate</c> does, where loading reads only its header: a WAV
/// whose data is cut short, an OGG whose last page is missing or a QOA with a partial frame is
/// named here (file and reason) instead of playing noise or stopping early in the game.
/// </summary>
public static class SoundVerifier
{
    /// <summary>Sounds longer than this are refused (the longest track is a minute).</summary>
    public const double MaxSeconds = 600;

    /// <summary>
    /// Returns nothing on success. An extension other than the three below gets only the header and
    /// length checks.
    /// </summary>
    public static void Verify(string file)
    {
        byte[] b;
        try
        {
            b = File.ReadAllBytes(file);
        }
        catch (IOException ex)
        {
            throw new ResourceException($"{file}: cannot read the sound ({ex.Message})");
        }
        var clip = AudioHeaderReader.Read(b, file, Path.GetFileNameWithoutExtension(file));
        // The finiteness test is needed because NaN compares false with everything and would slip
        // past the upper limit.
        if (!double.IsFinite(clip.Length) || clip.Length > MaxSeconds)
            throw new ResourceException($"{file}: the sound lasts {clip.Length:0.#} s; at most {MaxSeconds} s");
        switch (Path.GetExtension(file).ToLowerInvariant())
        {
            case ".wav":
                VerifyWav(b, file);
                break;
            case ".ogg":
                VerifyOgg(b, file);
                break;
            case ".qoa":
                VerifyQoa(b, file);
                break;
        }
    }

    /// <summary>
    /// A range that runs past the end yields text that can equal no four-letter id, so callers may
    /// probe near the end of the file.
    /// </summary>
    private static string Ascii(byte[] b, long offset, int count) =>
        offset + count <= b.Length ? Encoding.ASCII.GetString(b, (int)offset, count) : "";

    private static void VerifyWav(byte[] b, string file)
    {
        // The first 12 bytes are the RIFF header: "RIFF", a size and "WAVE". Chunks follow, each
        // with a 4-byte id and a 4-byte little-endian size.
        long pos = 12;
        var sawData = false;
        int blockAlign = 0;
        while (pos + 8 <= b.Length)
        {
            var id = Ascii(b, pos, 4);
            // Held as a long so that adding a size near the 32-bit maximum to the position cannot
            // overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)pos + 4));
            var body = pos + 8;
            if (id == "fmt ")
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan((int)body));
                var channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan((int)body + 2));
                var rate = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan((int)body + 12));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan((int)body + 14));
                if (format is not (1 or 3 or 0xFFFE)) throw new ResourceException($"{file}: WAV sample format {format} is not PCM or float");
                if (channels is < 1 or > 8) throw new ResourceException($"{file}: WAV has {channels} channels (1 to 8)");
                if (rate is < 8000 or > 192000) throw new ResourceException($"{file}: WAV sample rate {rate} Hz is outside 8000 to 192000");
                // One block is one sample for every channel: 2 channels of 16 bits need 2 * 16 / 8
                // = 4 bytes.
                if (bits is not (8 or 16 or 24 or 32) || blockAlign != channels * bits / 8)
                    throw new ResourceException($"{file}: WAV of {bits} bits in blocks of {blockAlign} bytes does not add up");
            }
            else if (id == "data")
            {
                sawData = true;
                // Writers that stream cannot know the final size and leave 0 or 0xFFFFFFFF; the
                // data is then taken to reach the end of the file.
                var streamed = size is 0 or 0xFFFFFFFF;
                if (!streamed && body + size > b.Length)
                    throw new ResourceException($"{file}: the WAV is cut short: its data chunk claims {size} bytes, the file holds {b.Length - body}");
                var held = streamed ? b.Length - body : size;
                // Skipped while blockAlign is 0, which means no format chunk came before the data.
                // With 4-byte blocks, 10 bytes held leave 2 over and are refused.
                if (blockAlign > 0 && held % blockAlign != 0)
                    throw new ResourceException($"{file}: the WAV's data ends inside a sample frame ({held} bytes, frames of {blockAlign})");
                if (streamed) return;
            }
            // Chunks are padded to an even length and the size leaves the pad byte out: a size of
            // 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        if (!sawData) throw new ResourceException($"{file}: WAV file has no data chunk");
    }

    private static void VerifyOgg(byte[] b, string file)
    {
        long pos = 0;
        var pages = 0;
        while (pos < b.Length)
        {
            // Passing this test guarantees the 27 fixed header bytes, so the reads at offsets 5
            // and 26 stay in range.
            if (Ascii(b, pos, 4) != "OggS" || pos + 27 > b.Length)
                throw new ResourceException($"{file}: OGG page {pages + 1} at byte {pos} is damaged (no OggS)");
            var flags = b[pos + 5];
            int segments = b[pos + 26];
            if (pos + 27 + segments > b.Length) throw new ResourceException($"{file}: the OGG is cut short in page {pages + 1}");
            long body = 0;
            // The body length is the sum of the segment table: entries 255 and 10 give 265, so the
            // next page starts 27 + 2 + 265 = 294 bytes on.
            for (var i = 0; i < segments; i++) body += b[pos + 27 + i];
            var next = pos + 27 + segments + body;
            if (next > b.Length) throw new ResourceException($"{file}: the OGG is cut short in page {pages + 1} ({next - b.Length} bytes missing)");
            pages++;
            pos = next;
            // Bit 4 marks the end of a stream. It finishes the check only on the file's last byte;
            // otherwise another page must follow.
            if ((flags & 4) != 0 && pos == b.Length) return;
        }
        throw new ResourceException($"{file}: the OGG is cut short: its last page does not end the stream");
    }

    private static void VerifyQoa(byte[] b, string file)
    {
        // Skips the 8-byte file header. Each frame has its own 8-byte header, with the frame's
        // size in the last two bytes, big-endian.
        long pos = 8;
        var frames = 0;
        while (pos < b.Length)
        {
            if (pos + 8 > b.Length) throw new ResourceException($"{file}: the QOA is cut short in frame {frames + 1}");
            var size = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan((int)pos + 6));
            // The size counts the frame header too, so anything under 8 is impossible, and a 0
            // would keep the loop on the same frame forever.
            if (size < 8) throw new ResourceException($"{file}: QOA frame {frames + 1} is damaged (size {size})");
            if (pos + size > b.Length) throw new ResourceException($"{file}: the QOA is cut short in frame {frames + 1} ({pos + size - b.Length} bytes missing)");
            pos += size;
            frames++;
        }
        if (frames == 0) throw new ResourceException($"{file}: the QOA holds no frames");
    }
}

/*
 * Writes the smallest WAV, QOA and Ogg Vorbis data that a header reader needs, with no real sound
 * in it. Wav gives a whole file of silence, Qoa stops after the first fields of a frame header,
 * and OggVorbis joins two pages made by Page, the first holding the packet from Vorbis. Byte order
 * differs by format: WAV and Ogg are little-endian, QOA is big-endian.
 */
using System.Buffers.Binary;
using System.Text;

namespace Twinframe.Engine.Tests.Audio;

/// <summary>Builds small sound files byte by byte, so header reading is checked against known values.</summary>
internal static class SoundFiles
{
    public static byte[] Wav(int rate, int channels, int bits, int frames, bool extraChunk = false)
    {
        var data = frames * channels * bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0); // filled below
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            // An odd-sized chunk before the format: readers must skip it with its pad byte.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // The format chunk's body is 16 bytes long, and the 1 that follows marks plain PCM.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 24-bit stereo at 8000 Hz gives 48000 and 6.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself, and is known
        // only once all chunks are written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Qoa(int rate, int channels, uint samples)
    {
        var b = new byte[16];
        Encoding.ASCII.GetBytes("qoaf").CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), samples);
        b[8] = (byte)channels;
        // The rate takes three bytes, highest first: 32000 is 0x007D00, stored as 00 7D 00.
        b[9] = (byte)(rate >> 16);
        b[10] = (byte)(rate >> 8);
        b[11] = (byte)rate;
        return b;
    }

    /// <summary>A Vorbis identification page and a last page whose granule position is the sample count.</summary>
    public static byte[] OggVorbis(int rate, int channels, long samples)
    {
        var ms = new MemoryStream();
        ms.Write(Page(0, Vorbis(rate, channels)));
        ms.Write(Page(samples, new byte[] { 0 }));
        return ms.ToArray();
    }

    private static byte[] Vorbis(int rate, int channels)
    {
        // Type 1 marks the identification packet; the version in bytes 7 to 10 stays zero.
        var p = new byte[30];
        p[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(p, 1);
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), rate);
        return p;
    }

    private static byte[] Page(long granule, byte[] packet)
    {
        // A 27-byte header, a table of one segment length, then the packet. One length byte can
        // end a packet of at most 254 bytes, so longer ones need a larger table.
        var page = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}

using System;
using System.Buffers.Binary;
using System.IO;

namespace Hexpop.Engine;

/// <summary>Reads the sizes of picture and sound files from their headers, without decoding them.</summary>
public static class MediaHeaders
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Width and height from a PNG's IHDR chunk; false when it is not a PNG.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < 24 || !head[..8].SequenceEqual(PngSignature)) return false;
        if (head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R') return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return width > 0 && height > 0;
    }

    /// <summary>The layout of a PCM WAV file: channels, sample rate, and sample frames in its data chunk.</summary>
    public static bool TryReadWav(Stream s, out int channels, out int frequency, out int samples)
    {
        channels = frequency = samples = 0;
        Span<byte> hdr = stackalloc byte[12];
        if (s.Read(hdr) != 12 || !hdr[..4].SequenceEqual("RIFF"u8) || !hdr[8..12].SequenceEqual("WAVE"u8)) return false;
        int bits = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.Read(chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.Read(fmt) != 16) return false;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                s.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                int frameBytes = channels * bits / 8;
                if (frameBytes <= 0 || frequency <= 0) return false;
                // A truncated file holds fewer samples than its header claims.
                long avail = Math.Min(size, s.Length - s.Position);
                samples = (int)(avail / frameBytes);
                return true;
            }
            else
            {
                s.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        return false;
    }
}

/*
 * Builds a complete PNG file in memory: the signature, then the IHDR, IDAT and IEND chunks in the
 * order the format requires. The texture overload passes its in-memory pixels to the span
 * overload, which checks the size, filters and compresses the rows, and hands each chunk body to
 * WriteChunk. WriteChunk frames the body with its length, type and a checksum from Crc. The
 * checksum table is the only shared state, filled once when the type is initialised and only read
 * afterwards.
 */
using System.Buffers.Binary;
using System.Collections.Immutable;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Spires.Engine;

/// <summary>Writes RGBA8 pictures as PNG files (8-bit colour with alpha, no interlacing).</summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly ImmutableArray<uint> CrcTable = ImmutableCollectionsMarshal.AsImmutableArray(BuildCrcTable());

    /// <summary>The PNG bytes of an in-memory texture.</summary>
    public static byte[] Encode(Texture texture)
    {
        if (texture.FileName != null)
        {
            throw new InvalidOperationException("A file texture has no pixels in memory to encode.");
        }
        return Encode(texture.Pixels, texture.Width, texture.Height);
    }

    /// <summary>The PNG bytes of <paramref name="rgba"/>: <paramref name="width"/> × <paramref name="height"/> RGBA8 pixels, top row first.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Picture size must be positive, got {width} x {height}.");
        }
        var stride = width * 4;
        // A longer buffer is accepted and its tail ignored: 2 x 2 pixels use the first 16 bytes.
        if (rgba.Length < stride * height)
        {
            throw new ArgumentException($"{width} x {height} pixels need {stride * height} bytes, got {rgba.Length}.", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour with alpha
        // Deflate compression, the standard set of row filters, and no interlacing.
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the compressed bytes are read, since closing writes the last
            // block and the zlib checksum; leaveOpen keeps the memory stream usable after that.
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Each row is stored as its difference to the row above ("up" filter), which packs
                // the smooth gradients and flat areas of screenshots far better than raw rows.
                var row = new byte[stride + 1];
                for (var y = 0; y < height; y++)
                {
                    var line = rgba.Slice(y * stride, stride);
                    if (y == 0)
                    {
                        row[0] = 0;
                        line.CopyTo(row.AsSpan(1));
                    }
                    else
                    {
                        row[0] = 2;
                        var above = rgba.Slice((y - 1) * stride, stride);
                        for (var i = 0; i < stride; i++)
                        {
                            // The cast keeps the low byte, as the filter works modulo 256: 10
                            // below 250 is stored as 16, and a reader gets 250 + 16 = 266, which
                            // wraps to 10.
                            row[i + 1] = (byte)(line[i] - above[i]);
                        }
                    }
                    z.Write(row);
                }
            }
            // GetBuffer avoids a copy but can be longer than what was written, hence the cut to
            // Length.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, so the running value goes through
        // both calls and is inverted only at the end.
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit per step, lowest first: 128 shifts down to 1 in seven steps, and the
                // eighth makes its entry 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}

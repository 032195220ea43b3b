/*
 * Turns raw pixels into a complete PNG in memory. Encode writes the signature, then the header,
 * the compressed rows and the end marker in that order, each of these three framed by Chunk with
 * its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Cindervault.Engine;

namespace Cindervault.Game.autoplay;

/// <summary>A minimal PNG encoder: 8-bit RGBA, no filtering, one zlib IDAT chunk.</summary>
public static class PngWriter
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Four bytes a pixel: 640 by 360 needs exactly 921,600.
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0; // 8 bits, RGBA, deflate, no filter choice, no interlace
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // Disposing the compressor writes out its last data, so this block must end before raw is
        // read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // filter: none
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum runs over the type and the data, not the length; the length buffer is then
        // reused to write it.
        uint crc = Crc32.Append(Crc32.Compute(t), data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }
}

/*
 * Decodes a PNG into one 0xRRGGBB number per pixel and counts how many different colours it holds.
 * Read walks the chunks, joins the compressed image data, inflates it and then undoes the filter
 * of each row, which depends on the row decoded before it. Unsupported formats fail the calling
 * test by an assertion or an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cindervault.Desktop.Tests;

/// <summary>Just enough PNG decoding (8-bit RGB/RGBA, no interlace) to count a screenshot's colours.</summary>
public static class PngReader
{
    public static (int Width, int Height, uint[] Pixels) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', "not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form a single zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {data[9]}") };
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, so 12 bytes
            // come on top of the data.
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var buf = raw.ToArray();
        int stride = width * channels;
        // Starts as zeros, which is what the format prescribes as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte: at 1280 RGB pixels the stride is 3840, and
            // row 2 starts at 7682.
            int off = y * (stride + 1);
            byte filter = buf[off];
            for (int x = 0; x < stride; x++)
            {
                // The left, upper and upper-left bytes, one whole pixel away; the left ones count
                // as 0 in the first pixel.
                int a = x >= channels ? cur[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
                int v = buf[off + 1 + x];
                v += filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256, as the filters require: 250 + 10 becomes 4.
                cur[x] = (byte)v;
            }
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = (uint)(cur[x * channels] << 16 | cur[x * channels + 1] << 8 | cur[x * channels + 2]);
            (prev, cur) = (cur, prev);
        }
        return (width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 14 and
        // 11 the estimate is 13, the distances are 3, 1 and 2, and the result is 14.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Distinct colours after dropping the low bits (so antialiasing noise does not count).</summary>
    public static int DistinctColours(uint[] pixels)
    {
        // Keeps the upper four bits of each channel, so 0x123456 becomes 0x103050 and at most 4096
        // colours can be told apart.
        var set = new HashSet<uint>();
        foreach (var p in pixels) set.Add(p & 0xF0F0F0);
        return set.Count;
    }
}

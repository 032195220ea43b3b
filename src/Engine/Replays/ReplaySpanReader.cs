/*
 * Walks a byte span from front to back, with every read going through ReadByte or ReadBytes, which
 * check the bounds and advance Position. Variable-length numbers are the base for signed values,
 * counts and string lengths. Being a struct, it must be passed by ref for a callee's reads to move
 * the caller's Position.
 */
using System.Text;

namespace Cindervault.Engine;

/// <summary>Reads what <see cref="ReplayBuffer"/> writes. Running past the end throws
/// <see cref="ReplayFormatException"/> with <see cref="What"/> in the message.</summary>
public ref struct ReplaySpanReader
{
    private readonly ReadOnlySpan<byte> _data;

    public ReplaySpanReader(ReadOnlySpan<byte> data, string what) { _data = data; Position = 0; What = what; }

    public int Position { get; set; }
    public readonly int Remaining => _data.Length - Position;
    public readonly bool AtEnd => Position >= _data.Length;
    public string What { get; }

    private readonly ReplayFormatException Short() => new($"The replay ends early: {What} is cut short at byte {Position}.");

    public byte ReadByte()
    {
        if (Position >= _data.Length) throw Short();
        return _data[Position++];
    }

    public ReadOnlySpan<byte> ReadBytes(int n)
    {
        // Comparing with Remaining avoids the overflow that Position + n could hit; on failure
        // Position stays put.
        if (n < 0 || n > Remaining) throw Short();
        var s = _data.Slice(Position, n);
        Position += n;
        return s;
    }

    /// <summary>
    /// Seven bits per byte, lowest group first, high bit set while more follow: AC 02 gives 44 + (2
    /// &lt;&lt; 7) = 300. Ten bytes at most.
    /// </summary>
    public ulong ReadVarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = ReadByte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayFormatException($"The replay is damaged: a number in {What} is too long (byte {Position}).");
    }

    public long ReadVarInt()
    {
        ulong u = ReadVarUInt();
        // Undoes zigzag coding, where the lowest bit carries the sign: 3 gives -2, 4 gives 2.
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A count or length, bounded so a damaged number cannot ask for gigabytes.</summary>
    public int ReadCount(int max)
    {
        ulong v = ReadVarUInt();
        // Checked before the cast, which could otherwise wrap a huge value to a negative int.
        if (v > (ulong)max) throw new ReplayFormatException($"The replay is damaged: a count in {What} is {v}, more than {max} (byte {Position}).");
        return (int)v;
    }

    public uint ReadUInt32()
    {
        var b = ReadBytes(4);
        // Lowest byte first, whatever the machine's own byte order.
        return b[0] | (uint)b[1] << 8 | (uint)b[2] << 16 | (uint)b[3] << 24;
    }

    public string ReadString(int maxBytes = 1 << 20)
    {
        // The length counts UTF-8 bytes, not characters.
        int n = ReadCount(maxBytes);
        return Encoding.UTF8.GetString(ReadBytes(n));
    }
}

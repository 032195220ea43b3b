using System.Text;

namespace Cindervault.Engine;

/// <summary>A growable byte buffer with the replay's little encodings: unsigned LEB128 varints,
/// zigzag for signed ones, length-prefixed UTF-8 strings. Reused between blocks; grows only when a
/// step is larger than any before.</summary>
public sealed class ReplayBuffer
{
    private byte[] _data;

    public ReplayBuffer(int capacity = 1024) { _data = new byte[capacity]; }

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Span => _data.AsSpan(0, Length);
    public byte[] Array => _data;

    public void Clear() => Length = 0;

    private void Ensure(int more)
    {
        if (Length + more <= _data.Length) return;
        System.Array.Resize(ref _data, Math.Max(_data.Length * 2, Length + more));
    }

    /// <summary>Adds <paramref name="n"/> bytes to the end and returns them to be filled.</summary>
    public Span<byte> Extend(int n)
    {
        Ensure(n);
        var span = _data.AsSpan(Length, n);
        Length += n;
        return span;
    }

    public void WriteByte(byte b) { Ensure(1); _data[Length++] = b; }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_data.AsSpan(Length));
        Length += bytes.Length;
    }

    public void WriteVarUInt(ulong v)
    {
        Ensure(10);
        while (v >= 0x80) { _data[Length++] = (byte)(v | 0x80); v >>= 7; }
        _data[Length++] = (byte)v;
    }

    public void WriteVarInt(long v) => WriteVarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void WriteUInt32(uint v)
    {
        Ensure(4);
        _data[Length++] = (byte)v; _data[Length++] = (byte)(v >> 8); _data[Length++] = (byte)(v >> 16); _data[Length++] = (byte)(v >> 24);
    }

    /// <summary>Writes a string; not for the frame loop (it encodes through a span, but names are rare).</summary>
    public void WriteString(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        WriteVarUInt((ulong)n);
        Ensure(n);
        Encoding.UTF8.GetBytes(s, _data.AsSpan(Length, n));
        Length += n;
    }
}

namespace Cindervault.Game.Tests.replays;

/// <summary>Block-level surgery on replay files, as someone editing one would do it.</summary>
public static class ReplayTampering
{
    /// <summary>The byte ranges of the file's blocks (after the 5-byte preamble).</summary>
    public static List<(int Start, int Length)> Blocks(byte[] file)
    {
        var list = new List<(int, int)>();
        int at = 5;
        while (at < file.Length)
        {
            int p = at + 1, len = 0, shift = 0;
            while (true) { byte b = file[p++]; len |= (b & 0x7F) << shift; if (b < 0x80) break; shift += 7; }
            int end = p + len + 4;
            list.Add((at, end - at));
            at = end;
        }
        return list;
    }

    /// <summary><paramref name="into"/> with its block <paramref name="index"/> replaced by the same block of <paramref name="from"/>.</summary>
    public static byte[] SwapBlock(byte[] into, byte[] from, int index)
    {
        var a = Blocks(into)[index];
        var b = Blocks(from)[index];
        return [.. into.AsSpan(0, a.Start), .. from.AsSpan(b.Start, b.Length), .. into.AsSpan(a.Start + a.Length)];
    }

    public static int FirstDifferentBlock(byte[] x, byte[] y)
    {
        var bx = Blocks(x);
        var by = Blocks(y);
        for (int i = 0; i < Math.Min(bx.Count, by.Count); i++)
            if (!x.AsSpan(bx[i].Start, bx[i].Length).SequenceEqual(y.AsSpan(by[i].Start, by[i].Length))) return i;
        return -1;
    }
}

using System.Globalization;
using System.IO.Compression;

namespace Cindervault.Engine;

/// <summary>
/// The replay file: "CVRP", a format version byte, then blocks. Each block is a kind byte, a varint
/// payload length, the payload and a CRC-32 of kind, length and payload. The header block comes
/// first, then one steps block per second of play (60 steps, Brotli-compressed, so a crash loses at
/// most the last second), then the end block.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 2;
    public const int StepsPerBlock = 60;
    public const string FileExtension = ".cvreplay";
    public static ReadOnlySpan<byte> Magic => "CVRP"u8;
    /// <summary>The step length every recorded step has unless it says otherwise.</summary>
    public const float StepSeconds = 1f / 60f;

    internal const byte StoredRaw = 0, StoredBrotli = 1;
    private const int BrotliQuality = 5, BrotliWindow = 16;
    private const int MaxPrefs = 100_000, MaxBlock = 64 << 20;

    /// <summary>Appends a whole block (kind, length, payload, checksum) to <paramref name="output"/>.</summary>
    public static void WriteBlock(ReplayBuffer output, ReplayBlockKind kind, ReadOnlySpan<byte> payload)
    {
        int start = output.Length;
        output.WriteByte((byte)kind);
        output.WriteVarUInt((ulong)payload.Length);
        output.Write(payload);
        output.WriteUInt32(Crc32.Compute(output.Span[start..]));
    }

    /// <summary>Compresses <paramref name="raw"/> into <paramref name="into"/> after a codec byte and
    /// the raw length; stores it as it is when compression does not help. Steps blocks and the header
    /// (whose preference store can be tens of kilobytes of text) are stored this way.</summary>
    internal static void Pack(ReadOnlySpan<byte> raw, ReplayBuffer into, ref byte[] scratch)
    {
        int max = BrotliEncoder.GetMaxCompressedLength(raw.Length);
        if (scratch.Length < max) scratch = new byte[max];
        if (BrotliEncoder.TryCompress(raw, scratch, out int written, BrotliQuality, BrotliWindow) && written < raw.Length)
        {
            into.WriteByte(StoredBrotli);
            into.WriteVarUInt((ulong)raw.Length);
            into.Write(scratch.AsSpan(0, written));
        }
        else
        {
            into.WriteByte(StoredRaw);
            into.WriteVarUInt((ulong)raw.Length);
            into.Write(raw);
        }
    }

    internal static void Unpack(ref ReplaySpanReader r, ReplayBuffer into, int maxRaw)
    {
        byte codec = r.ReadByte();
        int rawLength = r.ReadCount(Math.Min(maxRaw, MaxBlock));
        var packed = r.ReadBytes(r.Remaining);
        var dest = into.Extend(rawLength);
        if (codec == StoredRaw)
        {
            if (packed.Length != rawLength) throw new ReplayFormatException("The replay is damaged: a stored steps block has the wrong length.");
            packed.CopyTo(dest);
        }
        else if (codec == StoredBrotli)
        {
            if (!BrotliDecoder.TryDecompress(packed, dest, out int written) || written != rawLength)
                throw new ReplayFormatException("The replay is damaged: a steps block does not decompress.");
        }
        else throw new ReplayFormatException($"The replay is damaged: unknown steps codec {codec}.");
    }

    public static void WriteHeaderPayload(ReplayHeader h, ReplayBuffer o)
    {
        o.WriteString(h.GameVersion);
        o.WriteString(h.ContentHash);
        o.WriteString(h.InputLayout);
        o.WriteVarInt(h.Seed);
        o.WriteString(h.StartScene);
        o.WriteVarUInt((ulong)Math.Max(0, h.ScreenWidth));
        o.WriteVarUInt((ulong)Math.Max(0, h.ScreenHeight));
        o.WriteByte(h.Fullscreen ? (byte)1 : (byte)0);
        o.WriteUInt32(BitConverter.SingleToUInt32Bits(h.UiScale));
        WritePrefs(o, h.StartPrefs);
    }

    public static ReplayHeader ReadHeaderPayload(ref ReplaySpanReader r)
    {
        string version = r.ReadString(), content = r.ReadString(), layout = r.ReadString();
        int seed = (int)r.ReadVarInt();
        string scene = r.ReadString();
        int w = r.ReadCount(1 << 20), h = r.ReadCount(1 << 20);
        bool full = r.ReadByte() != 0;
        float ui = BitConverter.UInt32BitsToSingle(r.ReadUInt32());
        var prefs = ReadPrefs(ref r);
        return new ReplayHeader(version, content, seed, scene, w, h, full, ui, prefs) { InputLayout = layout };
    }

    public static void WriteEndPayload(ReplayEnd e, ReplayBuffer o)
    {
        o.WriteVarUInt((ulong)e.Frames);
        o.WriteVarUInt((ulong)e.TrailingClicks.Count);
        foreach (var c in e.TrailingClicks) o.WriteString(c);
        o.WriteString(e.EndPrefsHash);
        o.WriteString(e.Outcome);
        if (e.EndPrefs == null) return;
        WritePrefs(o, e.EndPrefs);
    }

    private static void WritePrefs(ReplayBuffer o, IReadOnlyDictionary<string, object> prefs)
    {
        var keys = prefs.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        o.WriteVarUInt((ulong)keys.Count);
        foreach (var k in keys) WritePref(o, k, prefs[k]);
    }

    private static Dictionary<string, object> ReadPrefs(ref ReplaySpanReader r)
    {
        int n = r.ReadCount(MaxPrefs);
        var prefs = new Dictionary<string, object>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var (k, v) = ReadPref(ref r);
            prefs[k] = v;
        }
        return prefs;
    }

    public static ReplayEnd ReadEndPayload(ref ReplaySpanReader r)
    {
        long frames = (long)r.ReadVarUInt();
        int n = r.ReadCount(MaxPrefs);
        var clicks = new List<string>(n);
        for (int i = 0; i < n; i++) clicks.Add(r.ReadString());
        string hash = r.ReadString(), outcome = r.ReadString();
        return new ReplayEnd(frames, clicks, hash, outcome) { EndPrefs = r.AtEnd ? null : ReadPrefs(ref r) };
    }

    private static void WritePref(ReplayBuffer o, string key, object value)
    {
        o.WriteString(key);
        switch (value)
        {
            case int i: o.WriteByte((byte)'i'); o.WriteVarInt(i); break;
            case float f: o.WriteByte((byte)'f'); o.WriteUInt32(BitConverter.SingleToUInt32Bits(f)); break;
            default: o.WriteByte((byte)'s'); o.WriteString(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }

    private static (string, object) ReadPref(ref ReplaySpanReader r)
    {
        string key = r.ReadString();
        byte t = r.ReadByte();
        object v = t switch
        {
            (byte)'i' => (int)r.ReadVarInt(),
            (byte)'f' => BitConverter.UInt32BitsToSingle(r.ReadUInt32()),
            (byte)'s' => r.ReadString(),
            _ => throw new ReplayFormatException($"The replay is damaged: preference '{key}' has an unknown type."),
        };
        return (key, v);
    }

    /// <summary>A preference value as text: ints and floats in the invariant culture, a float always
    /// with a point or an exponent ("1.0", not "1") so <see cref="ParsePrefText"/> can tell them apart.</summary>
    public static string PrefText(object value)
    {
        switch (value)
        {
            case float f:
                var t = f.ToString("R", CultureInfo.InvariantCulture);
                foreach (var c in t) if (c is '.' or 'E' or 'e' || char.IsLetter(c) || c == '\u221E') return t;
                return t + ".0";
            case int i: return i.ToString(CultureInfo.InvariantCulture);
            default: return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }
    }

    /// <summary>The value <see cref="PrefText"/> made: an integer is an int, a number with a point,
    /// an exponent, NaN or infinity is a float, anything else a string. (A string preference that
    /// reads as a number cannot be told apart; none of the game's does.)</summary>
    public static object ParsePrefText(string text)
    {
        if (text.Length > 0 && text.Length <= 11 && (char.IsAsciiDigit(text[0]) || text[0] == '-')
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
            && i.ToString(CultureInfo.InvariantCulture) == text)
            return i;
        if (text.Length > 0 && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && PrefText(f) == text)
            return f;
        return text;
    }
}

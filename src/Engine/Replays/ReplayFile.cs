namespace Cindervault.Engine;

/// <summary>A replay read into memory: its header, every step decompressed into one buffer, and its
/// end (null when the session never ended in order, e.g. after a crash).</summary>
public sealed class ReplayFile
{
    private ReplayFile(ReplayHeader header, byte[] steps, int stepBytes, long frames, ReplayEnd? end)
    {
        Header = header; StepData = steps; StepBytes = stepBytes; StepCount = frames; End = end;
    }

    /// <summary>Six hours of steps: a file claiming more is refused before it is played.</summary>
    public const long MaxSteps = 6L * 60 * 60 * 60;
    private const int MaxStepBytes = 16 * 1024;

    public ReplayHeader Header { get; }
    public ReplayEnd? End { get; }
    /// <summary>Steps found in the file.</summary>
    public long StepCount { get; }
    internal byte[] StepData { get; }
    internal int StepBytes { get; }

    /// <summary>The preamble and the header block only.</summary>
    /// <exception cref="ReplayFormatException">Not a replay, another format version, cut short, or
    /// (as <see cref="ReplayChecksumException"/>) a header changed after it was written.</exception>
    public static ReplayHeader ReadHeader(ReadOnlySpan<byte> data)
    {
        var r = new ReplaySpanReader(data, "the header");
        ReadPreamble(ref r);
        var kind = ReadBlock(data, ref r, 0, out var payload);
        if (kind != ReplayBlockKind.Header) throw new ReplayFormatException("The replay is damaged: it does not start with its header.");
        return ReadHeaderBlock(payload);
    }

    /// <summary>Reads the whole file, checking every block's checksum.</summary>
    /// <exception cref="ReplayFormatException">As <see cref="ReadHeader"/>, for any block.</exception>
    public static ReplayFile Parse(ReadOnlySpan<byte> data)
    {
        var r = new ReplaySpanReader(data, "the file");
        ReadPreamble(ref r);
        ReplayHeader? header = null;
        ReplayEnd? end = null;
        var steps = new ReplayBuffer(Math.Max(1024, data.Length * 4));
        long frames = 0;
        for (int index = 0; !r.AtEnd; index++)
        {
            if (end != null) throw new ReplayFormatException("The replay is damaged: there is data after its end.");
            var kind = ReadBlock(data, ref r, index, out var payload);
            var pr = new ReplaySpanReader(payload, $"block {index}");
            switch (kind)
            {
                case ReplayBlockKind.Header when index == 0:
                    header = ReadHeaderBlock(payload);
                    break;
                case ReplayBlockKind.Steps when header != null:
                {
                    long first = (long)pr.ReadVarUInt();
                    int count = pr.ReadCount(ReplayFormat.StepsPerBlock);
                    if (first != frames) throw new ReplayFormatException($"The replay is damaged: block {index} starts at step {first}, expected {frames}.");
                    if (frames + count > MaxSteps) throw new ReplayFormatException($"The replay is longer than any session ({MaxSteps / 216000} hours).");
                    // A step is a few bytes; a block that unpacks to more is not one this game wrote.
                    ReplayFormat.Unpack(ref pr, steps, count * MaxStepBytes);
                    frames += count;
                    break;
                }
                case ReplayBlockKind.End when header != null:
                {
                    var raw = new ReplayBuffer(payload.Length * 4 + 64);
                    ReplayFormat.Unpack(ref pr, raw, 64 << 20);
                    var er = new ReplaySpanReader(raw.Span, "the end");
                    end = ReplayFormat.ReadEndPayload(ref er);
                    break;
                }
                default:
                    throw new ReplayFormatException($"The replay is damaged: block {index} is out of place (kind {(int)kind}).");
            }
        }
        if (header == null) throw new ReplayFormatException("The replay ends early: it has no header.");
        return new ReplayFile(header, steps.Array, steps.Length, frames, end);
    }

    private static ReplayHeader ReadHeaderBlock(ReadOnlySpan<byte> payload)
    {
        var packed = new ReplaySpanReader(payload, "the header");
        var raw = new ReplayBuffer(payload.Length * 4 + 64);
        ReplayFormat.Unpack(ref packed, raw, 64 << 20);
        var r = new ReplaySpanReader(raw.Span, "the header");
        return ReplayFormat.ReadHeaderPayload(ref r);
    }

    private static void ReadPreamble(ref ReplaySpanReader r)
    {
        if (r.Remaining < 5 || !r.ReadBytes(4).SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException("This is not a Cindervault replay (it does not start with \"CVRP\").");
        int version = r.ReadByte();
        if (version != ReplayFormat.Version)
            throw new ReplayFormatException($"The replay has format version {version}; this build reads version {ReplayFormat.Version}.");
    }

    private static ReplayBlockKind ReadBlock(ReadOnlySpan<byte> data, ref ReplaySpanReader r, int index, out ReadOnlySpan<byte> payload)
    {
        int start = r.Position;
        var kind = (ReplayBlockKind)r.ReadByte();
        int length = r.ReadCount(int.MaxValue);
        if (length > r.Remaining - 4)
            throw new ReplayFormatException($"The replay ends early: block {index} at byte {start} needs {length} bytes and the file ends {Math.Max(0, r.Remaining - 4)} bytes on.");
        payload = r.ReadBytes(length);
        uint stored = r.ReadUInt32();
        if (Crc32.Compute(data[start..(r.Position - 4)]) != stored)
            throw new ReplayChecksumException($"The replay was changed: block {index} at byte {start} fails its checksum.");
        return kind;
    }
}

namespace Cindervault.Engine;

/// <summary>
/// Records a session step by step into a replay stream. <see cref="Start"/> writes the header and
/// hooks the host's input; every step's input (device and scripts merged, floats rounded as
/// recorded), the virtual buttons, the clicks made between steps, screen changes and an unusual
/// step length go into a buffer, written as a checksummed block every
/// <see cref="ReplayFormat.StepsPerBlock"/> steps and flushed, so a crash keeps all but the last
/// second. <see cref="Finish"/> writes the end. Main thread; no allocation per step once the name
/// table holds the session's button and widget names (a block costs one small write).
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly Stream _output;
    private readonly bool _ownsOutput;
    private readonly InputFrameCodec _codec = new();
    private readonly ReplayBuffer _steps = new(4096);
    private readonly ReplayBuffer _payload = new(4096);
    private readonly ReplayBuffer _block = new(4096);
    private byte[] _scratch = new byte[4096];
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);
    private readonly HashSet<string> _lastHeld = new(StringComparer.Ordinal);
    private readonly List<string> _clicks = new();
    private int _blockSteps;
    private long _blockFirst;
    private int _screenW, _screenH;
    private bool _fullscreen;
    private bool _finished;

    private ReplayRecorder(GameHost host, Stream output, bool ownsOutput, ReplayHeader header)
    {
        _host = host;
        _output = output;
        _ownsOutput = ownsOutput;
        Header = header;
        _screenW = header.ScreenWidth;
        _screenH = header.ScreenHeight;
        _fullscreen = header.Fullscreen;
    }

    public ReplayHeader Header { get; }
    /// <summary>Steps recorded so far.</summary>
    public long Frames { get; private set; }
    /// <summary>Bytes written to the stream so far.</summary>
    public long BytesWritten { get; private set; }
    /// <summary>Set when a write failed; the session goes on unrecorded.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Writes the header and hooks <paramref name="host"/>'s input. Its screen should already
    /// say what the header says.</summary>
    public static ReplayRecorder Start(GameHost host, Stream output, ReplayHeader header, bool ownsOutput = true)
    {
        var r = new ReplayRecorder(host, output, ownsOutput, header);
        r._block.Write(ReplayFormat.Magic);
        r._block.WriteByte(ReplayFormat.Version);
        ReplayFormat.WriteHeaderPayload(header, r._steps);
        ReplayFormat.Pack(r._steps.Span, r._payload, ref r._scratch);
        r._steps.Clear();
        ReplayFormat.WriteBlock(r._block, ReplayBlockKind.Header, r._payload.Span);
        r.Emit();
        host.Input.Recorder = r;
        return r;
    }

    internal void RecordClick(string widgetName)
    {
        if (!_finished) _clicks.Add(widgetName);
    }

    internal void RecordStep(InputFrame frame, HashSet<string> pressed, HashSet<string> held)
    {
        if (_finished) return;
        InputFrameCodec.Quantize(frame);
        ulong mask = _codec.ChangedMask(frame);
        if (pressed.Count > 0) mask |= B(ReplayStepBits.Pressed);
        if (!held.SetEquals(_lastHeld)) mask |= B(ReplayStepBits.Held);
        if (_clicks.Count > 0) mask |= B(ReplayStepBits.Clicks);
        var screen = _host.Screen;
        bool screenChanged = screen.Width != _screenW || screen.Height != _screenH || screen.Fullscreen != _fullscreen;
        if (screenChanged) mask |= B(ReplayStepBits.Screen);
        float dt = _host.Time.UnscaledDeltaTime;
        bool oddStep = dt != ReplayFormat.StepSeconds;
        if (oddStep) mask |= B(ReplayStepBits.StepLength);

        if (_blockSteps == 0) _blockFirst = Frames;
        _steps.WriteVarUInt(mask);
        _codec.Write(frame, mask, _steps);
        if (pressed.Count > 0) WriteNames(pressed);
        if (!held.SetEquals(_lastHeld))
        {
            WriteNames(held);
            _lastHeld.Clear();
            foreach (var h in held) _lastHeld.Add(h);
        }
        if (_clicks.Count > 0)
        {
            _steps.WriteVarUInt((ulong)_clicks.Count);
            foreach (var c in _clicks) WriteName(c);
            _clicks.Clear();
        }
        if (screenChanged)
        {
            _screenW = screen.Width; _screenH = screen.Height; _fullscreen = screen.Fullscreen;
            _steps.WriteVarUInt((ulong)_screenW);
            _steps.WriteVarUInt((ulong)_screenH);
            _steps.WriteByte(_fullscreen ? (byte)1 : (byte)0);
        }
        if (oddStep) _steps.WriteUInt32(BitConverter.SingleToUInt32Bits(dt));
        Frames++;
        if (++_blockSteps >= ReplayFormat.StepsPerBlock) FlushSteps();
    }

    private static ulong B(int part) => ReplayStepBits.Bit(InputFrameCodec.FieldCount, part);

    private void WriteNames(HashSet<string> names)
    {
        _steps.WriteVarUInt((ulong)names.Count);
        foreach (var n in names) WriteName(n);
    }

    /// <summary>A name's number in the session's table; a new one is followed by its text.</summary>
    private void WriteName(string name)
    {
        if (_names.TryGetValue(name, out int id)) { _steps.WriteVarUInt((ulong)id); return; }
        id = _names.Count;
        _names[name] = id;
        _steps.WriteVarUInt((ulong)id);
        _steps.WriteString(name);
    }

    private void FlushSteps()
    {
        if (_blockSteps == 0) return;
        _payload.Clear();
        _payload.WriteVarUInt((ulong)_blockFirst);
        _payload.WriteVarUInt((ulong)_blockSteps);
        ReplayFormat.Pack(_steps.Span, _payload, ref _scratch);
        ReplayFormat.WriteBlock(_block, ReplayBlockKind.Steps, _payload.Span);
        _steps.Clear();
        _blockSteps = 0;
        Emit();
    }

    private void Emit()
    {
        if (WriteError == null)
        {
            try
            {
                _output.Write(_block.Span);
                _output.Flush();
                BytesWritten += _block.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                WriteError = e.Message;
                _host.Log.Error($"The replay could not be written: {e.Message}");
            }
        }
        _block.Clear();
    }

    /// <summary>Writes the pending steps and the end, unhooks the input and closes an owned stream.
    /// <paramref name="endPrefsHash"/> and <paramref name="outcome"/> describe the state after the
    /// orderly exit's save.</summary>
    public ReplayEnd Finish(string endPrefsHash, string outcome, IReadOnlyDictionary<string, object>? endPrefs = null)
    {
        if (_finished) throw new InvalidOperationException("The replay is already finished.");
        FlushSteps();
        var end = new ReplayEnd(Frames, _clicks.ToArray(), endPrefsHash, outcome) { EndPrefs = endPrefs };
        _clicks.Clear();
        _steps.Clear();
        ReplayFormat.WriteEndPayload(end, _steps);
        _payload.Clear();
        ReplayFormat.Pack(_steps.Span, _payload, ref _scratch);
        _steps.Clear();
        ReplayFormat.WriteBlock(_block, ReplayBlockKind.End, _payload.Span);
        Emit();
        Close();
        return end;
    }

    /// <summary>The clicks made since the last step (they belong to the end if no step follows).</summary>
    public IReadOnlyList<string> PendingClicks => _clicks;

    private void Close()
    {
        _finished = true;
        if (ReferenceEquals(_host.Input.Recorder, this)) _host.Input.Recorder = null;
        if (_ownsOutput) _output.Dispose();
    }

    /// <summary>Without <see cref="Finish"/> (a crash or an aborted run) keeps the steps so far, no end.</summary>
    public void Dispose()
    {
        if (_finished) return;
        FlushSteps();
        Close();
    }
}

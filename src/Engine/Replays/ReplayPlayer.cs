namespace Cindervault.Engine;

/// <summary>
/// Plays a <see cref="ReplayFile"/>'s steps into a host in place of its input source and scripts.
/// <see cref="Step"/> reads the next record, applies what happened between steps (screen, clicks),
/// then runs one host frame that takes the recorded input. Main thread of that host; no allocation
/// per step once every recorded name has been seen.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly ReplayFile _file;
    private readonly GameHost _host;
    private readonly InputFrameCodec _codec;
    private readonly InputFrame _frame = new();
    private readonly List<string> _names = new();
    private readonly List<string> _pressed = new();
    private readonly List<string> _held = new();
    private readonly List<string> _clicks = new();
    private int _position;
    private bool _stepReady;

    public ReplayPlayer(GameHost host, ReplayFile file)
    {
        _host = host;
        _file = file;
        _codec = new InputFrameCodec(file.Header.InputLayout);
        host.Input.Player = this;
    }

    public ReplayFile File => _file;
    /// <summary>Steps played so far.</summary>
    public long Frame { get; private set; }
    public bool Finished => Frame >= _file.StepCount;

    /// <summary>Plays one recorded step. False (and nothing happens) once every step was played.</summary>
    /// <exception cref="ReplayFormatException">A step record that does not decode (a damaged file
    /// whose checksums still matched, i.e. one made by a faulty writer).</exception>
    public bool Step()
    {
        if (Finished) return false;
        float dt = ReadStep();
        _host.MakeCurrent();
        if (_screenChanged) { _host.Screen.SetSize(_screenW, _screenH); _host.Screen.Fullscreen = _fullscreen; }
        foreach (var c in _clicks) _host.Input.Click(c);
        _stepReady = true;
        _host.Frame(dt);
        _stepReady = false;
        Frame++;
        return true;
    }

    private bool _screenChanged, _fullscreen;
    private int _screenW, _screenH;

    private float ReadStep()
    {
        var r = new ReplaySpanReader(_file.StepData.AsSpan(0, _file.StepBytes), $"step {Frame}") { Position = _position };
        ulong mask = r.ReadVarUInt();
        if (mask >> (_codec.RecordedFieldCount + ReplayStepBits.Count) != 0) throw new ReplayFormatException($"The replay is damaged: step {Frame} has unknown parts.");
        _codec.Read(ref r, mask, _frame);
        _pressed.Clear();
        if ((mask & B(ReplayStepBits.Pressed)) != 0) ReadNames(ref r, _pressed);
        if ((mask & B(ReplayStepBits.Held)) != 0) { _held.Clear(); ReadNames(ref r, _held); }
        _clicks.Clear();
        if ((mask & B(ReplayStepBits.Clicks)) != 0) ReadNames(ref r, _clicks);
        _screenChanged = (mask & B(ReplayStepBits.Screen)) != 0;
        if (_screenChanged)
        {
            _screenW = r.ReadCount(1 << 20);
            _screenH = r.ReadCount(1 << 20);
            _fullscreen = r.ReadByte() != 0;
        }
        float dt = ReplayFormat.StepSeconds;
        if ((mask & B(ReplayStepBits.StepLength)) != 0) dt = BitConverter.UInt32BitsToSingle(r.ReadUInt32());
        _position = r.Position;
        return dt;
    }

    private ulong B(int part) => ReplayStepBits.Bit(_codec.RecordedFieldCount, part);

    private void ReadNames(ref ReplaySpanReader r, List<string> into)
    {
        int n = r.ReadCount(1 << 16);
        for (int i = 0; i < n; i++)
        {
            int id = r.ReadCount(_names.Count);
            if (id == _names.Count) _names.Add(r.ReadString(1 << 16));
            into.Add(_names[id]);
        }
    }

    /// <summary>Called by the input state at the start of the step's frame.</summary>
    internal void FillStep(InputFrame device, HashSet<string> pressed, HashSet<string> held)
    {
        if (!_stepReady)
        {
            // A frame the replay did not ask for (a host stepped by other code): no input at all.
            device.Pointer = _frame.Pointer;
            return;
        }
        _codec.CopyTo(device);
        foreach (var p in _pressed) pressed.Add(p);
        held.Clear();
        foreach (var h in _held) held.Add(h);
    }

    /// <summary>Clicks the recording made after its last step, for the orderly end.</summary>
    public void PlayTrailingClicks()
    {
        if (_file.End == null) return;
        foreach (var c in _file.End.TrailingClicks) _host.Input.Click(c);
    }

    public void Dispose()
    {
        if (ReferenceEquals(_host.Input.Player, this)) _host.Input.Player = null;
    }
}

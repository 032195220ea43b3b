namespace Cindervault.Desktop;

/// <summary>
/// A write-only stream that hands its bytes to a thread of its own, which writes and flushes them to
/// a file: the frame that writes a replay block never waits for the disk. <see cref="Write(ReadOnlySpan{byte})"/>
/// copies into a buffer (grown only when a write is larger than any before) and returns; a failed
/// write on the thread is kept in <see cref="Error"/> and the rest is dropped. Dispose writes what is
/// pending and closes the file.
/// </summary>
public sealed class BackgroundFileWriter : Stream
{
    private readonly FileStream _file;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private byte[] _pending = new byte[16 * 1024];
    private byte[] _writing = new byte[16 * 1024];
    private int _pendingLength;
    private bool _closing;

    public BackgroundFileWriter(string path)
    {
        _file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1);
        _thread = new Thread(Run) { IsBackground = true, Name = "Replay writer" };
        _thread.Start();
    }

    /// <summary>The first write that failed on the writer thread, if any.</summary>
    public string? Error { get; private set; }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        lock (_gate)
        {
            if (_closing) throw new ObjectDisposedException(nameof(BackgroundFileWriter));
            if (_pendingLength + buffer.Length > _pending.Length) Array.Resize(ref _pending, Math.Max(_pending.Length * 2, _pendingLength + buffer.Length));
            buffer.CopyTo(_pending.AsSpan(_pendingLength));
            _pendingLength += buffer.Length;
            Monitor.Pulse(_gate);
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <summary>Nothing to wait for: the writer thread flushes after every write it makes.</summary>
    public override void Flush() { }

    private void Run()
    {
        while (true)
        {
            int length;
            bool closing;
            lock (_gate)
            {
                while (_pendingLength == 0 && !_closing) Monitor.Wait(_gate);
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                _pendingLength = 0;
                closing = _closing;
            }
            if (length > 0 && Error == null)
            {
                try
                {
                    _file.Write(_writing, 0, length);
                    _file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Error = e.Message; }
            }
            if (closing)
            {
                lock (_gate) if (_pendingLength > 0) continue;
                return;
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate) { if (_closing) return; _closing = true; Monitor.Pulse(_gate); }
            _thread.Join();
            _file.Dispose();
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

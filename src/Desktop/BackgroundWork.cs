using System.Runtime.ExceptionServices;

namespace Cindervault.Desktop;

/// <summary>One piece of start-up work on a thread of its own (a plain thread: the thread pool's
/// own start would cost more than the work saves). <see cref="Result"/> waits for it and hands its
/// value to the caller, or throws what it threw there.</summary>
public sealed class BackgroundWork<T>
{
    private readonly Thread _thread;
    private T? _value;
    private ExceptionDispatchInfo? _error;

    public BackgroundWork(string name, Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try { _value = work(); }
            catch (Exception e) { _error = ExceptionDispatchInfo.Capture(e); }
        }) { Name = name };
        _thread.Start();
    }

    /// <summary>Waits for the work; its exception is thrown again here, on the caller's thread.</summary>
    public T Result()
    {
        _thread.Join();
        _error?.Throw();
        return _value!;
    }
}

using Microsoft.Extensions.Options;

namespace Cindervault.Ladder.Hosting;

/// <summary>Bounds the re-simulations one process runs at once (<see cref="LadderOptions.VerifyConcurrency"/>).</summary>
public sealed class VerificationSlots(IOptions<LadderOptions> options) : IDisposable
{
    private readonly SemaphoreSlim _slots = new(Math.Max(1, options.Value.VerifyConcurrency));

    public async Task<T> Run<T>(Func<T> work)
    {
        await _slots.WaitAsync();
        // A dedicated thread: seconds of CPU on pool threads would starve the web front and Orleans.
        try { return await Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default); }
        finally { _slots.Release(); }
    }

    public void Dispose() => _slots.Dispose();
}

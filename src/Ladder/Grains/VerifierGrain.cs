using Cindervault.Ladder.Hosting;
using Cindervault.Ladder.Verification;
using Orleans.Concurrency;

namespace Cindervault.Ladder.Grains;

/// <summary>Runs the game's headless re-simulation off the grain scheduler (it is long, CPU-bound
/// work); activations live on the silo of the calling character grain.</summary>
[StatelessWorker]
public sealed class VerifierGrain(ISegmentVerifier verifier, VerificationSlots slots, ILogger<VerifierGrain> logger) : Grain, IVerifierGrain
{
    public async Task<SegmentCheck> Verify(byte[] replay)
    {
        var check = await slots.Run(() => verifier.Verify(replay, CancellationToken.None));
        logger.LogDebug("Re-simulated {Frames} frames in {Seconds:0.000} s: {Verified}", check.Frames, check.Seconds, check.Verified);
        return check;
    }
}

using Cindervault.Ladder.Verification;

namespace Cindervault.Ladder.Grains;

/// <summary>Re-simulates segments; a stateless worker, so every silo runs as many as it has cores.</summary>
public interface IVerifierGrain : IGrainWithIntegerKey
{
    Task<SegmentCheck> Verify(byte[] replay);
}

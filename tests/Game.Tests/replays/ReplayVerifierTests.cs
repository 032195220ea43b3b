using Cindervault.Engine;
using Cindervault.Game.autoplay;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.replays;

/// <summary>Headless recordings by the bot re-simulate to the same end; changed bytes or inputs do not.</summary>
public class ReplayVerifierTests
{
    [Fact]
    public void A_bot_session_from_a_fresh_profile_verifies_and_its_segments_chain()
    {
        var first = ReplayFixtures.Record(7, null, 40f);
        var v = ReplayVerifier.Verify(first);
        Assert.True(v.Verdict == ReplayVerdict.Verified, v.Reason);
        Assert.Equal(40 * 60, v.Frames);
        Assert.Equal(ReplayVerifier.FreshProfileHash, v.Header!.StartProfileHash);
        Assert.Contains("Inn", v.Outcome!.ScenesVisited);

        var second = ReplayFixtures.Record(8, v.EndPrefs, 20f);
        var v2 = ReplayVerifier.Verify(second);
        Assert.True(v2.Verdict == ReplayVerdict.Verified, v2.Reason);
        Assert.Equal(v.EndProfileHash, v2.Header!.StartProfileHash);
    }
}

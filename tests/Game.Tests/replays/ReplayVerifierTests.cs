/*
 * Records bot sessions in memory with ReplayFixtures.Record and passes the bytes to
 * ReplayVerifier.Verify, then checks the verdict, the reason and the profile hashes. Most tests
 * share one lazily made recording, so none of them may write into its array. Forged and damaged
 * files are built as new arrays, with ReplayTampering finding where each block starts and ends.
 * The remaining checks cover what the hashes take in and how preference values turn into text and
 * back.
 */
using Cindervault.Engine;
using Cindervault.Game.autoplay;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.replays;

/// <summary>Headless recordings by the bot re-simulate to the same end; a changed byte, a changed
/// input, a cut file or a crashed session do not verify.</summary>
public class ReplayVerifierTests
{
    /// <summary>
    /// Seed 7, no starting profile, 40 seconds of play. The recording is made on first use and
    /// kept, which spares each test a new simulation. Clone the array before changing a byte.
    /// </summary>
    private static readonly Lazy<byte[]> Normal = new(() => ReplayFixtures.Record(7, null, 40f));

    [Fact]
    public void A_bot_session_from_a_fresh_profile_verifies_and_its_segments_chain()
    {
        var v = ReplayVerifier.Verify(Normal.Value);
        Assert.True(v.Verdict == ReplayVerdict.Verified, v.Reason);
        // 40 seconds at 60 frames each give 2,400 frames.
        Assert.Equal(40 * 60, v.Frames);
        Assert.Equal(ReplayVerifier.FreshProfileHash, v.Header!.StartProfileHash);
        Assert.Equal(["Home", "CharacterCreation", "Inn"], v.Outcome!.ScenesVisited.Take(3));
        // Only the ending of the fourth scene's name is checked, which leaves open which dungeon
        // the bot enters.
        Assert.EndsWith("Dungeon", v.Outcome.ScenesVisited[3]);
        Assert.True(v.Outcome.Kills > 0, "the bot fought in 40 s");
        Assert.Equal(v.EndProfileHash, ReplayVerifier.ProfileHash(v.EndPrefs!));
        Assert.Equal(ReplayVerifier.GameVersion, ReplayVerifier.ReadHeader(Normal.Value).GameVersion);

        // Starts from the end profile of the first session. The start hash in its header must then
        // equal the first one's end hash, which is how two files are shown to belong together.
        var second = ReplayFixtures.Record(8, v.EndPrefs, 20f);
        var v2 = ReplayVerifier.Verify(second);
        Assert.True(v2.Verdict == ReplayVerdict.Verified, v2.Reason);
        Assert.Equal(v.EndProfileHash, v2.Header!.StartProfileHash);
        Assert.DoesNotContain("CharacterCreation", v2.Outcome!.ScenesVisited);
    }

    [Fact]
    public void Verifiers_on_several_threads_at_once_agree_and_leave_the_callers_host_current()
    {
        // Created first so that it is the current host on this thread. Verify runs a simulation of
        // its own and must put this one back, as the last assertion checks.
        using var mine = GameHost.CreateHeadless(1);
        var hashes = new string?[4];
        // Each thread writes only its own slot, and the slots are read after Join. ToList creates
        // the threads once, so that Start and Join act on the same ones.
        var threads = Enumerable.Range(0, hashes.Length).Select(i => new Thread(() => hashes[i] = ReplayVerifier.Verify(Normal.Value).EndPrefsHash)).ToList();
        threads.ForEach(t => t.Start());
        var here = ReplayVerifier.Verify(Normal.Value);
        threads.ForEach(t => t.Join());
        Assert.Equal(ReplayVerdict.Verified, here.Verdict);
        Assert.All(hashes, h => Assert.Equal(here.EndPrefsHash, h));
        Assert.Same(mine, GameHost.Current);
    }

    [Fact]
    public void The_same_session_records_the_same_bytes_and_settings_are_not_progress()
    {
        Assert.Equal(Normal.Value, ReplayFixtures.Record(7, null, 40f));
        var withSettings = new Dictionary<string, string> { ["PlayerGold"] = "5", ["Settings.UiScale"] = "1.5", ["Binding.Attack"] = "Mouse0" };
        // The profile hash leaves out the "Settings." and "Binding." keys, so a player can change
        // the interface scale without breaking a chain of sessions. PrefsHash covers them, hence
        // the unequal pair below.
        Assert.Equal(ReplayVerifier.ProfileHash(new Dictionary<string, string> { ["PlayerGold"] = "5" }), ReplayVerifier.ProfileHash(withSettings));
        Assert.NotEqual(ReplayVerifier.PrefsHash(new Dictionary<string, string> { ["PlayerGold"] = "5" }), ReplayVerifier.PrefsHash(withSettings));
    }

    [Fact]
    public void A_session_with_one_input_changed_does_not_reproduce_its_recorded_end()
    {
        // The same seed and bot, choosing "Hard" on the board instead of "Normal": the files part at
        // the block holding that click. The Normal file with that one block from the Hard run carries
        // valid checksums but its recorded end no longer follows from its steps.
        var hard = ReplayFixtures.Record(7, null, 40f, Difficulties.Hard);
        int block = ReplayTampering.FirstDifferentBlock(Normal.Value, hard);
        Assert.True(block > 1, "the runs differ only after the board");
        var forged = ReplayTampering.SwapBlock(Normal.Value, hard, block);
        var v = ReplayVerifier.Verify(forged);
        Assert.Equal(ReplayVerdict.Mismatch, v.Verdict);
        // A failed checksum gives the Mismatch verdict too, so only the reason proves that the
        // forged file got as far as the re-simulation.
        Assert.Contains("re-simulation ends with another", v.Reason);
        Assert.Contains("→", v.Reason); // the keys that differ are named
    }

    /// <summary>
    /// The first text of each row is also the key of the switch in the test below. A new row needs
    /// a case there, or the file stays whole and verifies.
    /// </summary>
    public static TheoryData<string, ReplayVerdict, string> Damage => new()
    {
        { "one byte changed in a steps block", ReplayVerdict.Mismatch, "fails its checksum" },
        { "one byte changed in the header", ReplayVerdict.Mismatch, "fails its checksum" },
        { "cut in half", ReplayVerdict.Unreadable, "ends early" },
        { "cut to three bytes", ReplayVerdict.Unreadable, "not a Cindervault replay" },
        { "no end block", ReplayVerdict.Unreadable, "has no end" },
        { "another format version", ReplayVerdict.Unreadable, "format version 9" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_files_are_refused_with_a_clear_reason(string damage, ReplayVerdict verdict, string reason)
    {
        var file = (byte[])Normal.Value.Clone();
        var blocks = ReplayTampering.Blocks(file);
        switch (damage)
        {
            // Flips a single bit in the middle of the fourth block, leaving the block's length as
            // it was so that only the checksum can give it away.
            case "one byte changed in a steps block": file[blocks[3].Start + blocks[3].Length / 2] ^= 0x10; break;
            case "one byte changed in the header": file[blocks[0].Start + 20] ^= 0x01; break;
            // Mid-block: a cut that happened to fall on a block boundary would read as "no end".
            case "cut in half": file = file[..(blocks[blocks.Count / 2].Start + blocks[blocks.Count / 2].Length / 2)]; break;
            case "cut to three bytes": file = file[..3]; break;
            case "no end block": file = file[..blocks[^1].Start]; break;
            // The last byte of the 5-byte preamble holds the format version.
            case "another format version": file[4] = 9; break;
        }
        var v = ReplayVerifier.Verify(file);
        Assert.Equal(verdict, v.Verdict);
        Assert.Contains(reason, v.Reason);
        // ReadHeader needs only the header, so a file cut in half would still satisfy it. The file
        // is therefore cut again to 3 bytes inside the first block, 8 bytes in all, while the
        // three-byte file stays at 3.
        if (verdict == ReplayVerdict.Unreadable && damage != "no end block")
            Assert.Throws<ReplayFormatException>(() => ReplayVerifier.ReadHeader(file[..Math.Min(file.Length, blocks[0].Start + (damage == "cut to three bytes" ? 0 : 3))]));
    }

    [Fact]
    public void Preference_text_keeps_the_types_of_ints_floats_and_strings()
    {
        // The values are compared as objects, so an int 0 that came back as a float 0 would fail.
        // "1x" and "12a" begin with digits but must stay strings.
        foreach (object value in new object[] { 0, -12, int.MaxValue, 1f, -0.5f, 3.25e-7f, float.NaN, "", "Hard", "1x", "12a" })
            Assert.Equal(value, ReplayFormat.ParsePrefText(ReplayFormat.PrefText(value)));
        Assert.Equal("1.0", ReplayFormat.PrefText(1f));
    }
}

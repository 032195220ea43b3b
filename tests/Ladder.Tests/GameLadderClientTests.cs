/*
 * Drives the game's ladder client against an unreachable address and then a running server, and
 * checks both its own state and what the leaderboard window shows. Enqueued segments are files
 * under the client's data directory, which lets a later client on the same directory pick them up.
 * The client works in the background, so the tests poll with Until before asserting, and step the
 * headless game host so that the window can react.
 */
using System.Net;
using Cindervault.Engine;
using Cindervault.Game.world;
using Cindervault.Ladder.Tests.Support;

namespace Cindervault.Ladder.Tests;

/// <summary>The game's ladder client against a real ladder on localhost: key, queue, sender, boards.</summary>
public sealed class GameLadderClientTests
{
    /// <summary>
    /// Polls every 50 ms, so the default 20 seconds mean 400 tries. The condition is evaluated once
    /// more in the assertion, so it should be one that stays true after it is first met.
    /// </summary>
    private static async Task Until(Func<bool> done, string what, int seconds = 20)
    {
        for (int i = 0; i < seconds * 20 && !done(); i++) await Task.Delay(50);
        Assert.True(done(), "timed out waiting until " + what);
    }

    /// <summary>The title scene of a new hero's save, with the ladder client on its host.</summary>
    private static GameHost Title(LadderClient client)
    {
        // The CharacterCreated preference has to be set before the host is created from these
        // preferences, and the client has to be registered before the Home scene loads, so that
        // the scene starts with both in place.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        var host = GameHost.CreateHeadless(9, prefs);
        host.RethrowComponentErrors = true;
        host.SetService(client);
        host.LoadScene("Home");
        host.Step(2);
        return host;
    }

    [Fact]
    public async Task Queued_sessions_wait_while_the_ladder_is_away_then_go_in_order_and_show_on_the_boards()
    {
        using var database = TestDatabase.Create("sqlite");
        var dataDir = Path.Combine(database.DataDir, "game");
        var chain = SegmentChains.Chain(3, seed: 6);
        // No ladder listening: enqueueing stays instant, the files wait.
        var closed = new Uri($"http://127.0.0.1:{TestPorts.Free()}/");
        // This client must be disposed before the second one opens the same data directory. The
        // second is never given the three segments by hand, so its count of three below proves
        // that the queue survived.
        using (var away = new LadderClient(dataDir, closed, name: "Queue Keeper"))
        {
            away.Start();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            foreach (var s in chain) away.Enqueue(s.Bytes);
            // The time limit shows that Enqueue does not wait for the network: three calls
            // together must stay under half a second with nobody listening.
            Assert.True(sw.ElapsedMilliseconds < 500, $"enqueueing took {sw.ElapsedMilliseconds} ms");
            await Until(() => !away.Reachable, "the client noticed the ladder is away");
            Assert.Equal(3, away.Queue.Pending().Count);

            // Meanwhile the leaderboards are the local ones, and say why.
            using var offline = Title(away);
            offline.Input.Click("HighScoreButton");
            offline.Step(1);
            var local = offline.Scene.FindComponent<LeaderboardWindow>()!;
            Assert.True(local.IsOpen);
            Assert.Equal("1.  —", local.rows[0][0].Content);
            Assert.Equal(LeaderboardWindow.OfflineText, local.ladderStatus!.Content);
        }
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the key file must be
        // readable and writable by its owner alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataDir, LadderKeyPair.FileName)));

        await using var server = await LadderWebServer.Start(database);
        using var client = new LadderClient(dataDir, server.Address, name: "Queue Keeper");
        client.Start();
        await Until(() => client.VerifiedSegments == 3, "the three queued segments were verified");
        Assert.Empty(client.Queue.Pending());
        Assert.Null(client.Problem);
        // The game closed while the last one was on its way: sent again, it counts as verified then.
        client.Enqueue(chain[^1].Bytes);
        // The client's count goes to 4 because it counts the resent segment as verified again,
        // while the server's summary below still says 3, since the segment is already part of the
        // chain there.
        await Until(() => client.VerifiedSegments == 4, "the resent segment was taken as verified");
        Assert.Empty(client.Queue.Pending());
        Assert.Null(client.Problem);

        using var http = server.Client();
        var summary = await http.GetStringAsync($"/api/characters/{client.CharacterId}");
        Assert.Contains("\"verifiedSegments\":3", summary);

        // The title's leaderboard window shows the online boards with the player marked.
        using var host = Title(client);
        host.Input.Click("HighScoreButton");
        var window = host.Scene.FindComponent<LeaderboardWindow>()!;
        Assert.True(window.IsOpen);
        // The boards arrive in the background, so the step comes after the wait: it gives the open
        // window a frame in which to show them.
        await Until(() => client.Boards != null, "the online boards arrived");
        host.Step(1);
        Assert.Equal($"> 1.  Queue Keeper  {chain[^1].HeroLevel}", window.rows[0][0].Content);
        Assert.Equal("1.  —", window.rows[1][0].Content);   // a few seconds of play clear no rift
        Assert.Equal(LeaderboardWindow.OnlineText, window.ladderStatus!.Content);
    }

    [Fact]
    public async Task A_failed_verification_is_told_and_the_player_can_continue_locally()
    {
        using var database = TestDatabase.Create("sqlite");
        await using var server = await LadderWebServer.Start(database);
        var dataDir = Path.Combine(database.DataDir, "game");
        using var client = new LadderClient(dataDir, server.Address, name: "Unlucky");
        client.Start();
        client.Enqueue(SegmentChains.Chain(1, seed: 1)[0].Bytes);
        // The good segment goes first, so by the time the second one's refusal is reported exactly
        // one has been verified. The refused file is kept in the queue's rejected folder.
        client.Enqueue(SegmentChains.Failing(seed: 1, count: 1));
        await Until(() => client.Problem != null, "the refusal was reported");
        Assert.Contains("could not verify", client.Problem);
        Assert.Equal(1, client.VerifiedSegments);
        Assert.Single(Directory.GetFiles(Path.Combine(client.Queue.Folder, "rejected")));

        using var host = Title(client);
        host.Input.Click("HighScoreButton");
        host.Step(1);
        var window = host.Scene.FindComponent<LeaderboardWindow>()!;
        Assert.True(window.continueLocally!.Visible);
        Assert.Contains("could not verify", window.ladderStatus!.Content);
        host.Input.Click(LeaderboardWindow.ContinueLocallyName);
        // Continuing locally stops the client for good in this session: the button and the status
        // text disappear, and a later Enqueue leaves nothing pending.
        Assert.True(client.Stopped);
        Assert.False(window.continueLocally.Visible);
        Assert.Equal("", window.ladderStatus.Content);   // the local boards, as without a ladder
        client.Enqueue([1, 2, 3]);
        Assert.Empty(client.Queue.Pending());
    }
}

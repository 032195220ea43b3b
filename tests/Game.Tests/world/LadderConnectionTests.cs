using System.Collections.Concurrent;
using System.Net;
using Cindervault.Engine;
using Cindervault.Game.settings;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public sealed class LadderConnectionTests
{
    /// <summary>Ladder "a" hangs on its first call until released (ignoring cancellation, as a stuck
    /// socket may); ladder "b" answers 503. Every call is noted in order.</summary>
    private sealed class TwoLadders : HttpMessageHandler
    {
        public readonly ManualResetEventSlim InA = new(), Release = new();
        public readonly ConcurrentQueue<string> Calls = new();
        public volatile bool GaveUp;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string host = request.RequestUri!.Host;
            Calls.Enqueue(host + " in");
            if (host == "a.test")
            {
                InA.Set();
                if (!Release.Wait(TimeSpan.FromSeconds(10))) GaveUp = true;
                Calls.Enqueue("a.test out");
            }
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable));
        }
    }

    [Fact]
    public void A_new_address_applies_without_waiting_for_the_old_ladder_and_its_sender_stops_first()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cv-ladder-switch-" + Guid.NewGuid().ToString("N"));
        var ladders = new TwoLadders();
        try
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetString(GameSettings.LadderUrlKey, "http://a.test/");
            using var host = GameHost.CreateHeadless(3, prefs);
            using var connection = LadderConnection.Start(host, dir, optionUrl: null, ladders);
            connection.Client!.Enqueue([1, 2, 3]);
            Assert.True(ladders.InA.Wait(TimeSpan.FromSeconds(10)), "the sender called ladder a");

            // The frame loop's thread: this returns while ladder a still holds the old sender.
            GameSettings.Of(host).LadderUrl = "http://b.test/";
            Assert.Equal("http://b.test/", connection.Url);
            Assert.Same(connection.Client, LadderClient.Of(host));
            Thread.Sleep(300);   // room for a second sender to post too early
            ladders.Release.Set();
            for (int i = 0; i < 200 && !ladders.Calls.Contains("b.test in"); i++) Thread.Sleep(50);

            var calls = ladders.Calls.ToArray();
            Assert.False(ladders.GaveUp, "changing the address waited for the old ladder");
            Assert.Contains("b.test in", calls);
            Assert.True(Array.IndexOf(calls, "a.test out") < Array.IndexOf(calls, "b.test in"), string.Join(", ", calls));
            Assert.Single(connection.Client!.Queue.Pending());   // the session waits for ladder b
        }
        finally
        {
            ladders.Release.Set();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_session_address_holds_until_the_setting_really_changes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cv-ladder-option-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
            using var connection = LadderConnection.Start(host, dir, "http://option.test/", new TwoLadders());
            var settings = GameSettings.Of(host);
            settings.ResetToDefaults();   // a reload that leaves the ladder setting as it was
            Assert.Equal("http://option.test/", connection.Url);
            settings.LadderUrl = "http://b.test/";
            Assert.Equal("http://b.test/", connection.Url);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}

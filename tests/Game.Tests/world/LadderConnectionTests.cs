using System.Collections.Concurrent;
using System.Net;
using System.Runtime.InteropServices;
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

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>The key and registration files are pipes no one writes to yet: whoever reads one waits
    /// until someone does. Starting on a ladder (as the frame loop does when the address changes) must
    /// return at once; the client's own task reads them when they come.</summary>
    [Fact]
    public async Task Starting_on_a_ladder_leaves_the_key_and_registration_files_to_the_clients_task()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Path.Combine(Path.GetTempPath(), "cv-ladder-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var key = Path.Combine(dir, LadderKeyPair.FileName);
        var account = Path.Combine(dir, LadderAccount.FileName);
        Assert.Equal(0, mkfifo(key, 0x180));
        Assert.Equal(0, mkfifo(account, 0x180));
        try
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetString(GameSettings.LadderUrlKey, "http://a.test/");
            using var host = GameHost.CreateHeadless(3, prefs);
            var starting = Task.Run(() => LadderConnection.Start(host, dir, optionUrl: null, new TwoLadders()));
            Assert.True(await Task.WhenAny(starting, Task.Delay(TimeSpan.FromSeconds(5))) == starting, "starting on the ladder waited for the key file");
            using var connection = await starting;
            var client = connection.Client!;
            Assert.Equal("http://a.test/", connection.Url);
            Assert.False(client.Ready.IsCompleted);

            // A damaged key is put aside and a new one made; an unreadable registration is none.
            File.WriteAllBytes(key, [1, 2, 3]);
            File.WriteAllText(account, "not json");
            Assert.True(await Task.WhenAny(client.Ready, Task.Delay(TimeSpan.FromSeconds(10))) == client.Ready, "the client's task never read its files");
            Assert.Null(client.Problem);
            Assert.StartsWith("Hero ", client.Name);
            Assert.True(File.Exists(key + ".damaged"));
        }
        finally
        {
            // A reader still waiting on a pipe is let go (opening it both ways never blocks) before the folder goes.
            foreach (var f in new[] { key, account })
                try { using (new FileStream(f, FileMode.Open, FileAccess.ReadWrite)) { } }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Thread.Sleep(100);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

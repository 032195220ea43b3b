/*
 * Plays one session through its whole way to the ladder with two game runs that share a data
 * folder. The first run must leave a replay in the queue, the second sends it, and the test then
 * reads the saved account and asks the ladder about that character over HTTP. StartLadder has to
 * come first, because both runs are given the address it reads from the ladder's output. The
 * ladder's own data sits in the same temporary folder, so its process is killed before Dispose
 * deletes that folder.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// The real game and the real ladder (its own process on a free loopback port): a session ends, waits
/// in "ladder-queue/", goes out in the background at the next start while the title plays on, and
/// the ladder verifies it by re-simulation.
/// </summary>
public sealed class LadderWindowTests : IDisposable
{
    private readonly XvfbServer _server = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-ladderwin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public async Task A_finished_session_is_sent_in_the_background_and_verified_by_the_ladder()
    {
        var data = Path.Combine(_dir, "game");
        Directory.CreateDirectory(data);
        using var ladder = StartLadder(Path.Combine(_dir, "ladder"), out var url);
        try
        {
            var first = AppRunner.Run(_server.Display!, data, "--ladder", url, "--frames", "240");
            Assert.True(first.ExitCode == 0, first.Output);
            // Exactly one replay must still be waiting once the first run is over; it is what the
            // second run has to send.
            Assert.Single(Directory.GetFiles(Path.Combine(data, "ladder-queue"), "*.replay"));

            var script = Path.Combine(_dir, "second.txt");
            var dump = Path.Combine(_dir, "second.json");
            File.WriteAllLines(script, ["wait 5", "click HighScoreButton", "wait 2", $"screenshot {Path.Combine(_dir, "boards.png")}", $"dump {dump}", "quit"]);
            var second = AppRunner.Run(_server.Display!, data, "--ladder", url, "--script", script);
            Assert.True(second.ExitCode == 0, second.Output);
            Assert.Contains("Ladder: " + url, second.Log);
            // The script's two waits add up to 7 s, so 6.5 leaves half a second of slack.
            using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
                Assert.True(doc.RootElement.GetProperty("time").GetDouble() >= 6.5, "the title did not play on while the segment went out");

            var account = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "ladder-character.json"))).RootElement;
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            // Asked once, without polling, so the segment must already be verified when the second
            // run has ended.
            var summary = JsonDocument.Parse(await http.GetStringAsync($"api/characters/{account.GetProperty("Id").GetGuid()}")).RootElement;
            Assert.True(summary.GetProperty("verifiedSegments").GetInt32() >= 1, summary.ToString());
            Assert.Contains(account.GetProperty("Name").GetString()!, await http.GetStringAsync("api/boards/level"));
        }
        finally
        {
            // Disposing a Process only releases the handle and leaves the program running, hence
            // the explicit kill, also when an assertion has failed.
            if (!ladder.HasExited) ladder.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The built ladder, started on free ports; its address read from its start-up log.</summary>
    private static Process StartLadder(string dataDir, out string url)
    {
        // Swaps only the project folder and the file name, so the ladder is taken from the same
        // build output subfolders as the desktop program.
        var dll = AppRunner.DesktopDll().Replace(Path.Combine("src", "Desktop"), Path.Combine("src", "Ladder")).Replace("Cindervault.Desktop.dll", "Cindervault.Ladder.dll");
        Assert.True(File.Exists(dll), $"the ladder is not built at {dll}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetDirectoryName(dll)! };
        // Port 0 lets the system choose the HTTP port, which is then known only from the "Now
        // listening on" line. The other two ports are passed as numbers, so they are picked
        // beforehand.
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--data-dir", dataDir,
                     $"--Ladder:SiloPort={FreePort()}", $"--Ladder:GatewayPort={FreePort()}" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream ends. TrySetResult keeps the first address and ignores
            // later matches, where SetResult would throw.
            if (e.Data != null && Regex.Match(e.Data, @"Now listening on: (http://127\.0\.0\.1:\d+)") is { Success: true } m) listening.TrySetResult(m.Groups[1].Value + "/");
        };
        // The lines are thrown away, but they must be read: a full error pipe would block the
        // ladder.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // On a timeout the caller has not received the process yet, so its finally block cannot
        // stop it and it is killed here.
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the ladder did not start listening within 60 s");
        }
        url = listening.Task.Result;
        return p;
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system assign an unused port. The listener closes on return,
        // which frees the number for the ladder to bind.
        using var l = new TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }
}

using System.Diagnostics;
using System.Net;
using Cindervault.Ladder.Store;
using Cindervault.Ladder.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Cindervault.Ladder.Tests;

/// <summary>The board page as a browser shows it: Kestrel on a free port, headless Chromium's DOM.</summary>
public sealed class BoardPageTests
{
    [SkippableFact]
    public async Task The_page_shows_a_verified_character_and_markup_in_a_name_as_text()
    {
        var chromium = Browser.Find();
        Skip.If(chromium is null, "Chromium is not installed (apt-get install chromium, or set CV_CHROMIUM); the page test needs it.");
        using var database = TestDatabase.Create("sqlite");
        await using var server = await LadderWebServer.Start(database);
        using var http = server.Client();
        using var hero = await TestCharacter.Register(http, "Ember Knight");
        using var idle = await TestCharacter.Register(http, "Never Played");
        Assert.Equal(HttpStatusCode.Accepted, (await hero.Submit(http, SegmentChains.Chain(1, seed: 3)[0].Bytes)).StatusCode);
        // The API refuses such names; a row that got in some other way must still show as text.
        var store = server.Services.GetRequiredService<LadderStore>();
        await using (var db = store.Open())
        {
            db.Characters.Add(new CharacterRow
            {
                Id = Guid.NewGuid(), Name = "<img src=x onerror=alert(1)><b>Bold</b>", PublicKey = [1], EndProfileHash = "x",
                VerifiedSegments = 1, HeroLevel = 2, CreatedAtMs = 1,
            });
            await db.SaveChangesAsync();
        }

        var dom = await Browser.DumpDom(chromium!, server.Address);
        Assert.Contains("<td class=\"name\">Ember Knight</td>", dom);
        Assert.DoesNotContain("Never Played", dom);
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;&lt;b&gt;Bold&lt;/b&gt;", dom);
        Assert.DoesNotContain("<img", dom);
        Assert.DoesNotContain("<b>", dom);
    }
}

/// <summary>Headless Chromium, found on PATH or through CV_CHROMIUM.</summary>
internal static class Browser
{
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("CV_CHROMIUM");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "chromium", "chromium-browser" })
                if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return File.Exists("/usr/bin/chromium") ? "/usr/bin/chromium" : null;
    }

    public static async Task<string> DumpDom(string chromium, Uri url)
    {
        var profile = Directory.CreateTempSubdirectory("cv-chromium-").FullName;
        try
        {
            var psi = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                         "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile })
                psi.ArgumentList.Add(a);
            if (Environment.UserName == "root") psi.ArgumentList.Add("--no-sandbox");
            psi.ArgumentList.Add("--dump-dom");
            psi.ArgumentList.Add(url.ToString());
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); throw new TimeoutException("chromium did not finish in 60 s: " + await stderr); }
            var dom = await stdout;
            Assert.True(dom.Length > 0, "chromium printed no DOM: " + await stderr);
            return dom;
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }
}

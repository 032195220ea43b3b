/*
 * Renders the ladder's board page in a real browser and checks the resulting DOM text. One
 * character is registered and submits a segment, one only registers, and a third row is written
 * straight to the store with markup as its name.
 */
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
        // The context is saved and closed before the browser asks for the page, so the row is
        // already stored by then.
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
        // A serialised DOM writes a text node's angle bracket as &lt;, so this form proves the
        // name became text and not elements.
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;&lt;b&gt;Bold&lt;/b&gt;", dom);
        // These two checks search the whole page, so they also require that its own markup has no
        // img or plain b tag.
        Assert.DoesNotContain("<img", dom);
        Assert.DoesNotContain("<b>", dom);
    }
}

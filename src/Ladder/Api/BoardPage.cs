/*
 * Builds the whole page in one string on each request, reading the boards one after another
 * through BoardReader in the order of its Names. Each board becomes a section holding either a
 * ranked table or a note that it is empty. The security headers are set on the response before the
 * result is returned.
 */
using System.Text;
using System.Text.Encodings.Web;
using Cindervault.Ladder.Store;

namespace Cindervault.Ladder.Api;

/// <summary>GET /: every board as one plain HTML page. Names are the players' own text, so every
/// value is HTML-encoded and the page allows no script.</summary>
public static class BoardPage
{
    public const int RowsPerBoard = 20;

    internal static async Task<IResult> Render(HttpContext context, BoardReader boards, CancellationToken ct)
    {
        var html = HtmlEncoder.Default;
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Cindervault ladder</title>")
          .Append("<style>body{font-family:sans-serif;background:#1b1714;color:#eee;margin:2em}h2{color:#e0b050}")
          .Append("table{border-collapse:collapse;margin-bottom:1.5em}td,th{padding:.2em .8em;text-align:left}</style></head><body>")
          .Append("<h1>Cindervault ladder</h1><p>Every entry is proven by re-simulating the replays that earned it.</p>");
        foreach (var name in BoardReader.Names())
        {
            // The null asks for no particular player's own entry, since the page shows just the
            // top rows.
            var view = await boards.Read(name, RowsPerBoard, null, ct);
            if (view is null) continue;
            sb.Append("<section class=\"board\" id=\"board-").Append(html.Encode(name)).Append("\"><h2>").Append(html.Encode(Title(name))).Append("</h2>");
            // This branch closes its own section, because the continue skips the closing tags
            // below.
            if (view.Entries.Count == 0) { sb.Append("<p class=\"empty\">No verified entries yet.</p></section>"); continue; }
            sb.Append("<table><tr><th>Rank</th><th>Name</th><th>Result</th></tr>");
            foreach (var e in view.Entries)
                sb.Append("<tr><td>").Append(e.Rank).Append("</td><td class=\"name\">").Append(html.Encode(e.Name))
                  .Append("</td><td>").Append(html.Encode(e.Detail)).Append("</td></tr>");
            sb.Append("</table></section>");
        }
        sb.Append("</body></html>");
        // Blocks scripts and outside resources; the inline style allowance is needed for the style
        // block in the head, without which the page would lose its styling.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.Content(sb.ToString(), "text/html; charset=utf-8");
    }

    /// <summary>
    /// Any other name is taken as the boss prefix plus at least one character: a prefix followed by
    /// "ogre" gives "Fastest boss kill: Ogre".
    /// </summary>
    private static string Title(string board) => board switch
    {
        BoardReader.Rift => "Rift: highest level cleared in time",
        BoardReader.Level => "Hero level",
        _ => "Fastest boss kill: " + char.ToUpperInvariant(board[BoardReader.BossPrefix.Length]) + board[(BoardReader.BossPrefix.Length + 1)..],
    };
}

/*
 * Scans the string left to right, buffering literal characters and cutting a run when a recognised
 * tag is met. A stack holds nested colours and a counter the bold depth, so a closing tag returns
 * to the enclosing style. Strip joins the texts of the same parse, so both agree on what is a tag.
 */
namespace Cindervault.Engine;

/// <summary>Parses the colour tags the game writes: <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>
/// (also #RRGGBB), nested; <c>&lt;b&gt;</c> marks bold. Anything else stays literal text.</summary>
public static class RichText
{
    public static void Parse(string text, Rgba baseColor, List<TextRun> runs)
    {
        runs.Clear();
        var colors = new Stack<Rgba>();
        colors.Push(baseColor);
        int bold = 0;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        void Flush()
        {
            // Adjacent tags add no empty runs, and empty text yields none.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Peek(), bold > 0));
            sb.Clear();
        }
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                // For a '<' in last place, i + 1 equals the length, which IndexOf accepts and
                // answers with -1, so it stays literal.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var value = tag[6..].Trim('"');
                        // Flushing before the push gives the text gathered so far the outer
                        // colour; a value that fails to parse falls through and its '<' is kept as
                        // text.
                        if (Rgba.TryParseHex(value, out var c)) { Flush(); colors.Push(c); i = close + 1; continue; }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        // The base colour is never popped, so Peek in Flush has an entry even
                        // after a stray closing tag, which is still dropped.
                        Flush(); if (colors.Count > 1) colors.Pop(); i = close + 1; continue;
                    }
                    else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); bold++; i = close + 1; continue; }
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { Flush(); if (bold > 0) bold--; i = close + 1; continue; }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text with tags removed.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, Rgba.White, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }
}

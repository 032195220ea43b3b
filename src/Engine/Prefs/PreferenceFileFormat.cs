/*
 * Converts a preference dictionary to bytes and back for FilePreferenceStore, which calls Write
 * when saving and TryRead when loading. Escape keeps raw tabs and line breaks out of keys and
 * string values, so those characters can serve purely as separators, and Unescape reverses it.
 * TryRead works from the end of the file: it locates the end line, compares the checksum, and only
 * then parses entries. No state is kept between calls.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Cindervault.Engine;

/// <summary>
/// The text layout of a preference file: a header line, one <c>type TAB key TAB value</c> line per
/// key (sorted, so saves are reproducible), and an end line with the entry count and a SHA-256 of
/// everything before it. A file that was cut short, edited by hand or overwritten fails the end
/// line and is reported as damaged instead of being half-read.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// TryRead compares this whole line, so changing it makes existing files load as damaged.
    /// </summary>
    private const string Header = "CINDERVAULT-PREFS 1";
    private const string EndMarker = "END ";
    /// <summary>
    /// Strict in both directions: a string with an unpaired surrogate makes Write throw, and
    /// invalid bytes make TryRead report damage, instead of silently becoming replacement
    /// characters.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            var value = values[key];
            switch (value)
            {
                case int i: body.Append('i').Append('\t').Append(Escape(key)).Append('\t').Append(i.ToString(CultureInfo.InvariantCulture)); break;
                // The tag matters on reading: 1f and the int 1 are both written as "1". "R" with
                // the invariant culture gives text that parses back to the same float on any
                // locale.
                case float f: body.Append('f').Append('\t').Append(Escape(key)).Append('\t').Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
                case string s: body.Append('s').Append('\t').Append(Escape(key)).Append('\t').Append(Escape(s)); break;
                default: throw new InvalidOperationException($"Preference '{key}' holds an unsupported {value.GetType().Name}.");
            }
            body.Append('\n');
        }
        var bodyBytes = Utf8.GetBytes(body.ToString());
        // The hash covers the header and entries including their final line break. An empty
        // dictionary still yields a header and an "END 0 ..." line.
        var end = Utf8.GetBytes($"{EndMarker}{keys.Count} {Convert.ToHexString(SHA256.HashData(bodyBytes))}\n");
        var all = new byte[bodyBytes.Length + end.Length];
        bodyBytes.CopyTo(all, 0);
        end.CopyTo(all, bodyBytes.Length);
        return all;
    }

    /// <summary>Parses a whole file. Returns null and a reason when anything about it is off.</summary>
    public static Dictionary<string, object>? TryRead(byte[] bytes, out string problem)
    {
        problem = "";
        if (bytes.Length == 0) { problem = "the file is empty"; return null; }
        // The end line is the last line; the checksum covers every byte before it.
        int last = bytes.Length - 1;
        if (bytes[last] != (byte)'\n') { problem = "the file is cut short (no end line)"; return null; }
        // Starts before the final line break to find the one ending the previous line. For the
        // bytes "A\nE\n", last is 3, the match is at 1 and endStart is 2; with no match, -1 + 1
        // gives 0.
        int endStart = Array.LastIndexOf(bytes, (byte)'\n', last - 1) + 1;
        if (endStart <= 0) { problem = "the file has no entries or end line"; return null; }
        string text, endLine;
        try
        {
            text = Utf8.GetString(bytes, 0, endStart);
            endLine = Utf8.GetString(bytes, endStart, last - endStart);
        }
        catch (DecoderFallbackException) { problem = "the file is not valid text"; return null; }
        if (!endLine.StartsWith(EndMarker, StringComparison.Ordinal)) { problem = "the end line is missing"; return null; }
        var endParts = endLine[EndMarker.Length..].Split(' ');
        // NumberStyles.None admits digits only, so a sign or padding fails and the count cannot be
        // negative.
        if (endParts.Length != 2 || !int.TryParse(endParts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        { problem = "the end line is malformed"; return null; }
        var expected = Convert.ToHexString(SHA256.HashData(bytes.AsSpan(0, endStart)));
        // Case-sensitive: the digest must be in the uppercase hex that Write produces.
        if (!string.Equals(expected, endParts[1], StringComparison.Ordinal)) { problem = "the checksum does not match"; return null; }

        var lines = text.Split('\n');
        // text ends with '\n', so the final split element is empty.
        if (lines.Length < 2 || lines[0] != Header) { problem = "the header is missing or of an unknown version"; return null; }
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // Skips the header and the empty last element: two entries split into four elements, so n
        // takes 1 and 2. Messages use n + 1 to give the line number counted from one.
        for (int n = 1; n < lines.Length - 1; n++)
        {
            var parts = lines[n].Split('\t');
            // An empty string value still passes, since its trailing tab yields an empty third
            // part.
            if (parts.Length != 3 || parts[0].Length != 1) { problem = $"line {n + 1} is malformed"; return null; }
            var key = Unescape(parts[1]);
            if (key == null || values.ContainsKey(key)) { problem = $"line {n + 1} has a bad or repeated key"; return null; }
            // Numbers are boxed as exactly int or float, which the store's typed getters test for.
            // An unknown tag, a failed parse or a bad escape all become null.
            object? value = parts[0][0] switch
            {
                'i' => int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : null,
                'f' => float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null,
                's' => Unescape(parts[2]),
                _ => null,
            };
            if (value == null) { problem = $"line {n + 1} has a bad value"; return null; }
            values[key] = value;
        }
        // Repeated keys were rejected above, so values.Count equals the number of entry lines
        // read.
        if (values.Count != count) { problem = $"the end line counts {count} entries but the file has {values.Count}"; return null; }
        return values;
    }

    private static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\\\t\n\r") < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (var ch in s)
        {
            // The backslash must be escaped too; otherwise a literal backslash followed by "t"
            // would read back as a tab.
            switch (ch)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(ch); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns null for an escape that Escape does not produce, which TryRead turns into a bad key
    /// or value.
    /// </summary>
    private static string? Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch != '\\') { sb.Append(ch); continue; }
            // Steps onto the escaped character so the loop does not examine it again: two
            // backslashes and a "t" give one backslash and a "t", not a tab. A lone backslash at
            // the end is rejected.
            if (++i >= s.Length) return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                default: return null;
            }
        }
        return sb.ToString();
    }
}

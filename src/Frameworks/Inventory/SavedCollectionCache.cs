namespace Cindervault.Frameworks.Inventory;

/// <summary>The decoded slots of each saved collection text, one per host: every scene load
/// restores the same collections from texts that have mostly not changed, and parsing them again
/// was most of what a load allocated. An entry is used only while the store still holds the very
/// text it was decoded from; records are never changed after decoding.</summary>
public sealed class SavedCollectionCache
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>The slots of <paramref name="text"/>: a record per line, or null with the reason
    /// where the line is damaged.</summary>
    public Entry Decode(string key, string text)
    {
        if (_entries.TryGetValue(key, out var cached) && ReferenceEquals(cached.Text, text)) return cached;
        var lines = SavedItemCodec.SplitLines(text);
        var records = new SavedItemRecord?[lines.Length];
        var errors = new string[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            if (SavedItemCodec.TryDecodeLine(lines[i], out var record, out var error)) records[i] = record;
            else errors[i] = error;
        }
        var entry = new Entry(text, records, errors);
        _entries[key] = entry;
        return entry;
    }

    public sealed record Entry(string Text, SavedItemRecord?[] Records, string[] Errors);
}

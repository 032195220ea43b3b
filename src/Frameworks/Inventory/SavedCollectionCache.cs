namespace Cindervault.Frameworks.Inventory;

/// <summary>The decoded slots of each saved collection text, one per host: every scene load
/// restores the same collections from texts that have mostly not changed, and parsing them again
/// was most of what a load allocated. An entry is used only while the store still holds the very
/// text it was decoded from; records are never changed after decoding. It also keeps, per key, the
/// records of the slots last saved and the text they encode to, so a save that would write the same
/// text again is found by comparing fields instead of encoding every slot.</summary>
public sealed class SavedCollectionCache
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Saved> _saved = new(StringComparer.Ordinal);
    private readonly SavedItemRecord _scratch = new();

    /// <summary>Whether encoding <paramref name="collection"/> now gives <paramref name="current"/>
    /// again: it is the text last saved under <paramref name="key"/> on this host, and every slot
    /// still fills the very record that text was encoded from.</summary>
    public bool StillSaved(string key, string current, ItemCollection collection)
    {
        if (!_saved.TryGetValue(key, out var saved) || !string.Equals(saved.Text, current, StringComparison.Ordinal)) return false;
        var records = saved.Records;
        if (records.Length != collection.SlotCount) return false;
        for (int i = 0; i < records.Length; i++)
        {
            _scratch.Fill(collection[i]);
            if (!_scratch.SameAs(records[i])) return false;
        }
        return true;
    }

    /// <summary>Notes that <paramref name="text"/> is what <paramref name="collection"/>'s slots
    /// encode to now (it has just been written or found equal) under <paramref name="key"/>.</summary>
    public void NoteSaved(string key, string text, ItemCollection collection)
    {
        int n = collection.SlotCount;
        if (!_saved.TryGetValue(key, out var saved) || saved.Records.Length != n)
        {
            var records = new SavedItemRecord[n];
            for (int i = 0; i < n; i++) records[i] = new SavedItemRecord();
            _saved[key] = saved = new Saved { Records = records };
        }
        for (int i = 0; i < n; i++) saved.Records[i].Fill(collection[i]);
        saved.Text = text;
    }

    // Values only (numbers, stat names, a collection name): nothing of a scene is kept.
    private sealed class Saved
    {
        public string Text = "";
        public SavedItemRecord[] Records = [];
    }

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

using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// Writes its object's collection to the preference store and reads it back, each collection
/// under its own key (<see cref="key"/>, default "Collection_" + the collection's name).
/// In a scene load it restores the collection once every start step has run, so listeners that
/// subscribe when they start see the restored items arrive. Elsewhere call <see cref="Load"/>.
/// A damaged slot is logged and left empty; loading never throws.
/// </summary>
public sealed class CollectionSaver : Component
{
    private bool _listening;

    /// <summary>The collection saved; null uses the one on this object.</summary>
    public ItemCollection? collection;
    /// <summary>The preference key; empty uses "Collection_" + the collection's name.</summary>
    public string key = "";
    /// <summary>Restore when the scene has loaded.</summary>
    public bool loadOnSceneLoad = true;
    /// <summary>Write the collection when its scene unloads, so nothing put in since the last
    /// explicit save is lost. Only after this scene restored it: an unrestored collection would
    /// overwrite the saved one with nothing.</summary>
    public bool saveOnSceneUnload;

    private bool _restored, _savingOnUnload;

    public const string KeyPrefix = "Collection_";

    public ItemCollection Collection => collection ??= GetComponent<ItemCollection>()
        ?? throw new InvalidOperationException($"CollectionSaver on '{Name}' has no collection.");

    public string Key => key.Length > 0 ? key : KeyPrefix + Collection.collectionName;

    protected override void OnCreate()
    {
        if (saveOnSceneUnload)
        {
            Host.SceneUnloading += OnSceneUnloading;
            _savingOnUnload = true;
        }
        if (!loadOnSceneLoad) return;
        Host.SceneLoaded += OnSceneLoaded;
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        StopListening();
        if (_savingOnUnload) Host.SceneUnloading -= OnSceneUnloading;
        _savingOnUnload = false;
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == Scene && _restored) Save();
    }

    private void StopListening()
    {
        if (!_listening) return;
        Host.SceneLoaded -= OnSceneLoaded;
        _listening = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene != Scene) return;
        StopListening();
        Load();
    }

    /// <summary>Writes every slot (empty ones as itemID −1) under <see cref="Key"/>. The store is
    /// made durable by its own <c>Save</c> (the host saves on every scene change).</summary>
    public void Save()
    {
        var c = Collection;
        var prefs = Host.Prefs;
        string key = Key;
        string? current = prefs.HasKey(key) ? prefs.GetString(key) : null;
        // PERF: a scene change saves every collection, and most are as they were last saved.
        var saved = Host.Service<SavedCollectionCache>();
        if (current is { Length: > 0 } && saved.StillSaved(key, current, c)) return;
        var text = SavedItemCodec.EncodeIfChanged(c, current);
        if (text != null) prefs.SetString(key, text);
        saved.NoteSaved(key, text ?? current!, c);
    }

    /// <summary>Replaces the collection's contents with the saved ones, slot by slot. Returns the
    /// number of items restored. Damaged lines are logged and skipped.</summary>
    public int Load()
    {
        var c = Collection;
        var prefs = Host.Prefs;
        _restored = true;
        if (!prefs.HasKey(Key)) return 0;
        var db = Host.Service<ItemDatabase>();
        var saved = Host.Service<SavedCollectionCache>().Decode(Key, prefs.GetString(Key));
        var records = saved.Records;
        c.Clear(notify: true);
        int restored = 0;
        for (int i = 0; i < records.Length; i++)
        {
            if (i >= c.SlotCount)
            {
                Host.Log.Warn($"Saved collection '{Key}' has {records.Length} slots, '{c.collectionName}' only {c.SlotCount}; the rest is dropped.");
                break;
            }
            var record = records[i];
            if (record == null)
            {
                Host.Log.Warn($"Saved collection '{Key}' slot {i} is damaged ({saved.Errors[i]}); the slot is left empty.");
                continue;
            }
            var item = record.Restore(db);
            if (item == null)
            {
                if (record.itemID >= 0) Host.Log.Warn($"Saved collection '{Key}' slot {i} names item {record.itemID}, which does not exist; the slot is left empty.");
                continue;
            }
            var holder = record.collectionName.Length > 0 ? ItemCollections.Of(Scene).Find(record.collectionName) : null;
            if (holder != null && holder != c)
                Host.Log.Info($"Saved collection '{Key}' slot {i} names collection '{record.collectionName}'; it is restored here.");
            if (c.AddAt(i, item)) restored++;
            else Host.Log.Warn($"Saved collection '{Key}' slot {i}: '{item.name}' does not fit that slot; the slot is left empty.");
        }
        return restored;
    }
}

/*
 * Turns the embedded JSON for items and stat ranges into checked objects. The first use of
 * Database or Tables reads its resource and hands the text to ParseDatabase or ParseStatTables,
 * which can also be called directly with other text. ParseDatabase goes through rarities,
 * categories, equipment types and then items, since each item is checked against the lists before
 * it. The helpers at the end read single fields and throw with the caller's description of the
 * place, so a message leads back to the entry.
 */
using System.Reflection;
using System.Text.Json;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.content.items;

/// <summary>
/// Reads and validates the item database ("content/items/items.json") and the range tables
/// ("content/items/stattables.json"). Parsed once per process; the results are immutable.
/// A broken entry throws <see cref="ContentException"/> naming the file and the entry.
/// </summary>
public static class ItemContent
{
    /// <summary>
    /// Both names serve as the manifest resource name and as the start of error messages, so they
    /// must match the names the resources are embedded under.
    /// </summary>
    public const string ItemsFile = "content/items/items.json";
    public const string StatTablesFile = "content/items/stattables.json";

    /// <summary>
    /// Lazy runs its factory once even when several threads ask together. It also keeps an
    /// exception thrown by the factory, so after a failed parse each later access throws the same
    /// one again instead of retrying.
    /// </summary>
    private static readonly Lazy<ItemDatabase> _database = new(() => ParseDatabase(ReadResource(ItemsFile), ItemsFile));
    private static readonly Lazy<StatTables> _tables = new(() => ParseStatTables(ReadResource(StatTablesFile), StatTablesFile));

    public static ItemDatabase Database => _database.Value;
    public static StatTables Tables => _tables.Value;

    /// <summary>Makes the shipped database the host's.</summary>
    public static void Install(GameHost host) => host.SetService(Database);

    public static string ReadResource(string name)
    {
        // GetManifestResourceStream returns null for an unknown name, which is turned into a
        // content error here.
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new ContentException($"{name}: not found in the game's content.");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// The file argument is used only in messages; nothing is read from disk. The first broken rule
    /// throws, so a database is returned only when the whole text has passed.
    /// </summary>
    public static ItemDatabase ParseDatabase(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new ContentException($"{file}: not valid JSON ({e.Message})."); }
        // Elements are views into the document and cannot be read after it is disposed, so the
        // values are copied into templates inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            var rarities = new List<RarityTemplate>();
            foreach (var (e, i) in Array(root, "rarities", file))
            {
                string where = $"{file}: rarity {i}";
                uint id = (uint)Int(e, "id", where);
                // Ids double as list positions, so the third entry must have id 2. In the default
                // unchecked context an id of -1 wraps to 4294967295, which matches no position and
                // is refused as well.
                if (id != i) throw new ContentException($"{where}: id {id} is not its position {i}.");
                string name = Str(e, "name", where);
                string hex = Str(e, "color", where);
                if (!Rgba.TryParseHex(hex, out var color)) throw new ContentException($"{where} '{name}': colour '{hex}' is not #RRGGBBAA.");
                rarities.Add(new RarityTemplate(id, name, color, OptStr(e, "dropObject", where)));
            }
            string[] fixedRarities = { ItemNames.Common, ItemNames.Magic, ItemNames.Rare, ItemNames.Legendary, ItemNames.AncientLegendary };
            // The count is tested first so that the loop below can index both lists. Names must
            // match in order too, because items refer to a rarity by its number.
            if (rarities.Count != fixedRarities.Length) throw new ContentException($"{file}: rarities: {rarities.Count} entries, the game needs exactly 5.");
            for (int i = 0; i < fixedRarities.Length; i++)
                if (rarities[i].name != fixedRarities[i]) throw new ContentException($"{file}: rarity {i}: named '{rarities[i].name}', must be '{fixedRarities[i]}'.");

            // Items name their category in text, so the name is the key and must be unique.
            // Ordinal comparison makes it case-sensitive: "Ring" and "ring" would be two entries.
            var categories = new Dictionary<string, ItemCategory>(StringComparer.Ordinal);
            foreach (var (e, i) in Array(root, "categories", file))
            {
                string where = $"{file}: category {i}";
                string name = Str(e, "name", where);
                float cd = Float(e, "cooldown", where);
                if (cd < 0) throw new ContentException($"{where} '{name}': negative cooldown.");
                if (!categories.TryAdd(name, new ItemCategory(Int(e, "id", where), name, Str(e, "icon", where), cd)))
                    throw new ContentException($"{where}: category '{name}' appears twice.");
            }

            var types = new Dictionary<string, EquipmentType>(StringComparer.Ordinal);
            foreach (var (e, i) in Array(root, "equipmentTypes", file))
            {
                string where = $"{file}: equipment type {i}";
                string name = Str(e, "name", where);
                // The blocks field is optional; without it the type blocks nothing.
                var blocks = new List<string>();
                if (e.TryGetProperty("blocks", out var b))
                    foreach (var x in b.EnumerateArray()) blocks.Add(x.GetString() ?? throw new ContentException($"{where} '{name}': blocks holds a non-text entry."));
                if (!types.TryAdd(name, new EquipmentType(name, blocks))) throw new ContentException($"{where}: type '{name}' appears twice.");
            }
            // This waits until the whole list is read, because a type may block one that stands
            // later in the file.
            foreach (var t in types.Values)
                foreach (var blocked in t.blockedTypes)
                    if (!types.ContainsKey(blocked)) throw new ContentException($"{file}: equipment type '{t.name}': blocks unknown type '{blocked}'.");

            var items = new List<ItemTemplate>();
            foreach (var (e, i) in Array(root, "items", file))
            {
                string where = $"{file}: item {i}";
                // From here the messages carry the item's name as well as its position, which
                // makes a broken entry easier to find in a long list.
                int id = Int(e, "id", where);
                string name = Str(e, "name", where);
                where += $" '{name}'";
                if (id != i) throw new ContentException($"{where}: id {id} is not its position {i}.");
                if (name.Trim().Length == 0) throw new ContentException($"{where}: empty name.");
                string catName = Str(e, "category", where);
                if (!categories.TryGetValue(catName, out var cat)) throw new ContentException($"{where}: unknown category '{catName}'.");
                string typeName = Str(e, "equipment", where);
                if (!types.TryGetValue(typeName, out var type)) throw new ContentException($"{where}: unknown equipment type '{typeName}'.");
                int rarity = Int(e, "rarity", where);
                // Rarity is an index into the list above, whose count is fixed by then, so 0 to 4
                // pass.
                if (rarity < 0 || rarity >= rarities.Count) throw new ContentException($"{where}: rarity {rarity} is not 0–{rarities.Count - 1}.");
                float speed = Float(e, "attackSpeed", where);
                // Dual is tested separately from IsWeapon, and both need a speed above 0. Other
                // items must still have the attackSpeed field, though 0 is accepted for them.
                bool weapon = ItemNames.IsWeapon(catName) || catName == ItemNames.Dual;
                if (weapon && speed <= 0) throw new ContentException($"{where}: a weapon needs an attack speed above 0.");
                float buy = Float(e, "buyPrice", where), sell = Float(e, "sellPrice", where);
                if (buy < 0 || sell < 0) throw new ContentException($"{where}: negative price.");
                // A maxStack of 1 means the item does not stack; 0 would leave no room for even
                // one.
                int stack = Int(e, "maxStack", where);
                if (stack < 1) throw new ContentException($"{where}: maxStack must be 1 or more.");
                string icon = Str(e, "icon", where);
                if (icon.Length == 0) throw new ContentException($"{where}: empty icon.");
                // The casts to uint cannot change a value: id equals its position, rarity is in
                // range and stack is at least 1. The three flags count as true when left out, and
                // the two optional texts become null.
                items.Add(new ItemTemplate
                {
                    ID = (uint)id, name = name, category = cat, equipment = type, rarityId = (uint)rarity, icon = icon,
                    AttackSpeed = speed, buyPrice = buy, sellPrice = sell, maxStackSize = (uint)stack,
                    isSellable = Bool(e, "sellable", true), isStorable = Bool(e, "storable", true), isDroppable = Bool(e, "droppable", true),
                    dropModel = OptStr(e, "dropModel", where), useSound = OptStr(e, "useSound", where),
                });
            }
            return new ItemDatabase(items, rarities);
        }
    }

    /// <summary>
    /// Checks in both directions: each name in StatTables.Names must be present, and each table in
    /// the file must be one of those names. A misspelt table is thus reported as missing by the
    /// first loop.
    /// </summary>
    public static StatTables ParseStatTables(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new ContentException($"{file}: not valid JSON ({e.Message})."); }
        using (doc)
        {
            var tables = new Dictionary<string, StatModTable>(StringComparer.Ordinal);
            foreach (var name in StatTables.Names)
            {
                string where = $"{file}: table '{name}'";
                if (!doc.RootElement.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object)
                    throw new ContentException($"{where}: missing.");
                var t = new StatModTable
                {
                    BaseMax = Int(e, "BaseMax", where),
                    Common = Float(e, "Common", where),
                    Magic = Float(e, "Magic", where),
                    Rare = Float(e, "Rare", where),
                    Legendary = Float(e, "Legendary", where),
                    AncientLegendary = Float(e, "AncientLegendary", where),
                };
                // Zero is allowed. NaN would slip through these comparisons, but Float has already
                // refused it.
                if (t.BaseMax < 0 || t.Common < 0 || t.Magic < 0 || t.Rare < 0 || t.Legendary < 0 || t.AncientLegendary < 0)
                    throw new ContentException($"{where}: numbers must not be negative.");
                tables[name] = t;
            }
            // Runs after the loop above has filled the dictionary, which here serves as the set of
            // known names.
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!tables.ContainsKey(p.Name)) throw new ContentException($"{file}: table '{p.Name}' is not one the game reads.");
            return new StatTables(tables);
        }
    }

    /// <summary>
    /// As an iterator it does nothing until a foreach starts, so a missing list is reported at that
    /// point, and it must be walked while the document is open. Each entry is checked to be an
    /// object because TryGetProperty, used by the field readers, throws its own exception on other
    /// kinds. Positions count from 0.
    /// </summary>
    private static IEnumerable<(JsonElement, int)> Array(JsonElement root, string name, string file)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{file}: '{name}' list missing.");
        int i = 0;
        foreach (var e in a.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: {name} entry {i} is not an object.");
            yield return (e, i++);
        }
    }

    /// <summary>
    /// An empty text passes here; callers that need more, as for an item's name and icon, check it
    /// themselves.
    /// </summary>
    private static string Str(JsonElement e, string field, string where) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! :
        throw new ContentException($"{where}: field '{field}' missing or not text.");

    private static string? OptStr(JsonElement e, string field, string where)
    {
        // A missing field and an explicit null both give null, but a value of another kind is an
        // error and is not ignored.
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ContentException($"{where}: field '{field}' is not text.");
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 2.5 and for 3000000000, which is beyond the int range, so both end in the error.
    /// </summary>
    private static int Int(JsonElement e, string field, string where) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i :
        throw new ContentException($"{where}: field '{field}' missing or not an integer.");

    /// <summary>
    /// A number too large for a float, such as 1e39, can parse as infinity; IsFinite turns that
    /// into an error as well.
    /// </summary>
    private static float Float(JsonElement e, string field, string where) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f :
        throw new ContentException($"{where}: field '{field}' missing or not a number.");

    /// <summary>
    /// The fallback applies only when the field is absent. A field that is present counts as true
    /// only for JSON true, and anything else gives false.
    /// </summary>
    private static bool Bool(JsonElement e, string field, bool fallback) =>
        e.TryGetProperty(field, out var v) ? v.ValueKind == JsonValueKind.True : fallback;
}

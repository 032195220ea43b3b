using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// A collection is saved as one text: one line per slot, each line a JSON object of the saved
/// record, in slot order. One line per slot keeps damage local: a line that does not parse loses
/// that slot only.
/// </summary>
public static class SavedItemCodec
{
    // PERF: one buffer and writer per thread, reused line after line (a scene change saves every slot).
    [ThreadStatic] private static System.Buffers.ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    [ThreadStatic] private static char[]? _chars;
    [ThreadStatic] private static SavedItemRecord? _scratch;

    public static string EncodeLine(SavedItemRecord r)
    {
        var buffer = Begin();
        WriteLine(buffer, r);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static string Encode(IReadOnlyList<SavedItemRecord> records)
    {
        var buffer = Begin();
        for (int i = 0; i < records.Count; i++)
        {
            if (i > 0) buffer.Write("\n"u8);
            WriteLine(buffer, records[i]);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The text of the collection's slots, as <see cref="Encode"/>
    /// writes it, or null when it equals <paramref name="current"/>: a scene change saves every
    /// collection, and most have not changed since they were restored.</summary>
    public static string? EncodeIfChanged(ItemCollection collection, string? current)
    {
        var buffer = Begin();
        var record = _scratch ??= new SavedItemRecord();
        for (int i = 0; i < collection.SlotCount; i++)
        {
            if (i > 0) buffer.Write("\n"u8);
            record.Fill(collection[i]);
            WriteLine(buffer, record);
        }
        var bytes = buffer.WrittenSpan;
        if (current != null && current.Length > 0)
        {
            var chars = _chars;
            int max = Encoding.UTF8.GetMaxCharCount(bytes.Length);
            if (chars == null || chars.Length < max) _chars = chars = new char[Math.Max(max, 4096)];
            int n = Encoding.UTF8.GetChars(bytes, chars);
            if (chars.AsSpan(0, n).SequenceEqual(current)) return null;
        }
        return Encoding.UTF8.GetString(bytes);
    }

    private static System.Buffers.ArrayBufferWriter<byte> Begin()
    {
        var buffer = _buffer ??= new System.Buffers.ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        return buffer;
    }

    private static void WriteLine(System.Buffers.ArrayBufferWriter<byte> buffer, SavedItemRecord r)
    {
        var w = _writer ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteNumber("itemID", r.itemID);
        w.WriteNumber("amount", r.amount);
        w.WriteNumber("m_Dps", r.m_Dps);
        w.WriteNumber("m_damageMin", r.m_damageMin);
        w.WriteNumber("m_damageMax", r.m_damageMax);
        w.WriteNumber("m_Strength", r.m_Strength);
        w.WriteNumber("m_Dexterity", r.m_Dexterity);
        w.WriteNumber("m_Intelligence", r.m_Intelligence);
        w.WriteNumber("m_Vitality", r.m_Vitality);
        w.WriteNumber("m_AttackSpeed", r.m_AttackSpeed);
        w.WriteNumber("m_CriticalChance", r.m_CriticalChance);
        w.WriteNumber("m_CriticalDamage", r.m_CriticalDamage);
        w.WriteNumber("m_DamageIncrease", r.m_DamageIncrease);
        w.WriteNumber("m_Armor", r.m_Armor);
        w.WriteNumber("m_Resistance", r.m_Resistance);
        w.WriteNumber("m_LifeSteal", r.m_LifeSteal);
        w.WriteNumber("m_MagicFind", r.m_MagicFind);
        w.WriteNumber("m_GoldFind", r.m_GoldFind);
        w.WriteNumber("m_SellPrice", r.m_SellPrice);
        w.WriteNumber("m_MaxDurability", r.m_MaxDurability);
        w.WriteNumber("m_CurrDurability", r.m_CurrDurability);
        w.WriteNumber("m_RarityId", r.m_RarityId);
        w.WriteNumber("m_RerollCostFactor", r.m_RerollCostFactor);
        w.WriteNumber("m_EnchantedStatId", r.m_EnchantedStatId);
        w.WriteStartArray("stats");
        foreach (var s in r.stats)
        {
            w.WriteStartObject();
            w.WriteString("name", s.name);
            w.WriteNumber("value", s.value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString("collectionName", r.collectionName);
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>Splits a saved text into its slot lines (an empty text has none).</summary>
    public static string[] SplitLines(string text) =>
        text.Length == 0 ? Array.Empty<string>() : text.Split('\n');

    /// <summary>Reads one line. Missing fields read as 0 / empty; a line that is not a JSON object,
    /// a field of the wrong kind or out of range, or an item whose amount is 0 or beyond the int range,
    /// fails with the reason.</summary>
    public static bool TryDecodeLine(string line, out SavedItemRecord record, out string error)
    {
        record = new SavedItemRecord();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) { error = "not an object"; return false; }
            if (!o.TryGetProperty("itemID", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out record.itemID))
            { error = "itemID missing or not an integer"; return false; }
            record.amount = U(o, "amount");
            record.m_Dps = F(o, "m_Dps");
            record.m_damageMin = I(o, "m_damageMin");
            record.m_damageMax = I(o, "m_damageMax");
            record.m_Strength = I(o, "m_Strength");
            record.m_Dexterity = I(o, "m_Dexterity");
            record.m_Intelligence = I(o, "m_Intelligence");
            record.m_Vitality = I(o, "m_Vitality");
            record.m_AttackSpeed = F(o, "m_AttackSpeed");
            record.m_CriticalChance = I(o, "m_CriticalChance");
            record.m_CriticalDamage = I(o, "m_CriticalDamage");
            record.m_DamageIncrease = I(o, "m_DamageIncrease");
            record.m_Armor = I(o, "m_Armor");
            record.m_Resistance = I(o, "m_Resistance");
            record.m_LifeSteal = I(o, "m_LifeSteal");
            record.m_MagicFind = I(o, "m_MagicFind");
            record.m_GoldFind = I(o, "m_GoldFind");
            record.m_SellPrice = F(o, "m_SellPrice");
            record.m_MaxDurability = F(o, "m_MaxDurability");
            record.m_CurrDurability = F(o, "m_CurrDurability");
            record.m_RarityId = U(o, "m_RarityId");
            record.m_RerollCostFactor = I(o, "m_RerollCostFactor");
            record.m_EnchantedStatId = I(o, "m_EnchantedStatId");
            if (o.TryGetProperty("stats", out var st))
            {
                if (st.ValueKind != JsonValueKind.Array) throw new FormatException("stats is not a list");
                foreach (var e in st.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
                        throw new FormatException("a stat has no name");
                    record.stats.Add(new ItemStat(n.GetString()!, F(e, "value")));
                }
            }
            if (o.TryGetProperty("collectionName", out var cn))
            {
                if (cn.ValueKind != JsonValueKind.String) throw new FormatException("collectionName is not text");
                record.collectionName = cn.GetString()!;
            }
            // An item is at least one of it; counts are ints everywhere else, so a bigger one would wrap.
            if (record.itemID >= 0 && (record.amount == 0 || record.amount > int.MaxValue))
                throw new FormatException($"amount {record.amount} is not between 1 and {int.MaxValue}");
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = e.Message;
            record = new SavedItemRecord();
            return false;
        }
    }

    private static int I(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw new FormatException(name + " is not an integer");
        return i;
    }

    private static uint U(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetUInt32(out uint i)) throw new FormatException(name + " is not a non-negative integer");
        return i;
    }

    private static float F(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new FormatException(name + " is not a number");
        return f;
    }

}

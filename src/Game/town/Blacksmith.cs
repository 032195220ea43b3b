using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;

namespace Cindervault.Game.town;

/// <summary>
/// The blacksmith window's controller: rerolls one secondary property of the item in its slot
/// for gold or gems (the first reroll fixes which property may be rerolled from then on, each one
/// dearer than the last) and repairs the worn gear for gold. Runs on the main thread from
/// button clicks, the slot's notifications and "OnBlacksmithWindowOpen"; nothing per frame.
/// Buttons are enabled only when the player can pay and follow every change of gold and gems;
/// a purchase still pays only what the wallet holds at that moment.
/// </summary>
public sealed class Blacksmith : Component
{
    public const string SelectText = "Select a property to reroll:";
    public const string RerolledText = "Replace a rerolled property:";
    public const int MaxGoldCost = 1_000_000;
    /// <summary>Durability a repair restores.</summary>
    public const float RepairedDurability = 40f;
    /// <summary>Equipment slots 0–3: the gear that wears.</summary>
    public const int WornSlots = 4;
    /// <summary>Property lines the window has: the most secondaries an item has.</summary>
    public const int Lines = 5;

    public static readonly Rgba Affordable = new(255 / 255f, 142 / 255f, 0f, 1f);
    public static readonly Rgba Unaffordable = new(255 / 255f, 38 / 255f, 60 / 255f, 1f);

    public Text? enchantText;
    /// <summary>Property lines, one per toggle (at least five: the most secondaries an item has).</summary>
    public readonly List<Text> stats = new();
    public readonly List<Toggle> Toggles = new();
    public Text? goldAmount, gemAmount, repairAmount;
    public Button? goldButton, gemButton, repairButton;
    public readonly List<int> EnchantIds = new();
    public int currEnchantID = -1;
    public int goldCost, gemCost, repairCost;
    public Item? currItem;
    /// <summary>The slot; the scene's "Blacksmith" collection when not set.</summary>
    public EnchantUI? slot;

    private readonly List<PropertyRow> _rows = new(12);
    private ItemAddedHandler? _onAdded;
    private ItemRemovedHandler? _onRemoved;
    private Action? _onOpen;
    private EnchantUI? _watched;
    private StatManager? _wallet;
    private Action? _onCurrency;

    private EnchantUI? Slot => slot ??= ItemCollections.Of(Scene).Find(ItemNames.Blacksmith) as EnchantUI;
    private static StatManager? Stats => StatManager.Instance;
    private int PlayerLevel => Stats?.m_PlayerLevel ?? 1;

    protected override void OnCreate()
    {
        _onOpen = CalculateRepairCost;
        EventBus.Of(Scene).Register("OnBlacksmithWindowOpen", _onOpen);
    }

    protected override void OnStart()
    {
        _wallet = Stats;
        if (_wallet != null)
        {
            _onCurrency = RefreshButtons;
            _wallet.CurrencyChanged += _onCurrency;
        }
        _watched = Slot;
        if (_watched == null) return;
        _onAdded = OnItemAdded;
        _onRemoved = OnItemRemoved;
        _watched.ItemAdded += _onAdded;
        _watched.ItemRemoved += _onRemoved;
    }

    protected override void OnDestroyed()
    {
        if (_onOpen != null) EventBus.Of(Scene).Unregister("OnBlacksmithWindowOpen", _onOpen);
        if (_wallet != null) _wallet.CurrencyChanged -= _onCurrency;
        if (_watched == null) return;
        _watched.ItemAdded -= _onAdded;
        _watched.ItemRemoved -= _onRemoved;
    }

    // ---- the slot ----

    private void OnItemAdded(IReadOnlyList<Item> items, int amount, ItemCollection? cameFrom)
    {
        if (items.Count == 0) return;
        var item = items[0];
        // One item at a time: the slot is not saved, so an earlier item goes back to the bag
        // rather than sit unseen until the scene drops it.
        ReturnOthers(item);
        EnchantIds.Clear();
        currEnchantID = -1;
        SetShown(enchantText, true);
        DrawItemInfo(item);
        currItem = item;
        SetCostToReroll();
    }

    private void OnItemRemoved(Item item, uint id, int slotIndex, int amount)
    {
        // Only the item being worked on clears the window (an older one sent back does not).
        if (!ReferenceEquals(item, currItem)) return;
        HideToggles();
        SetShown(enchantText, false);
        ShowPrice(goldAmount, 0, Affordable);
        ShowPrice(gemAmount, 0, Affordable);
        SetInteractable(goldButton, false);
        SetInteractable(gemButton, false);
        EnchantIds.Clear();
        currEnchantID = -1;
        currItem = null;
    }

    private void ReturnOthers(Item keep)
    {
        var s = Slot;
        var bag = ItemCollections.Of(Scene).Find(ItemNames.Inventory);
        if (s == null || bag == null) return;
        for (int i = 0; i < s.SlotCount; i++)
            if (s[i] is { } other && !ReferenceEquals(other, keep)) s.MoveTo(other, bag);
    }

    // ---- property list ----

    /// <summary>Shows the properties that may be rerolled, one per toggle, and selects line 0.</summary>
    public void DrawItemInfo(Item item)
    {
        HideToggles();
        ItemProperties.FillRows(item, _rows);
        if (item.EnchantedStatId != 0)
        {
            currEnchantID = item.EnchantedStatId;
            for (int i = 0; i < _rows.Count; i++)
            {
                if (_rows[i].propertyId != item.EnchantedStatId) continue;
                ShowLine(0, _rows[i]);
                break;
            }
            SetText(enchantText, RerolledText);
        }
        else
        {
            // A shield's Armor is its primary, never offered.
            int first = item.category.name == ItemNames.OffHand ? ItemProperties.CriticalChance : ItemProperties.Armor;
            int line = 0;
            for (int i = 0; i < _rows.Count && line < Lines; i++)
            {
                if (_rows[i].propertyId < first) continue;
                ShowLine(line++, _rows[i]);
            }
            SetText(enchantText, SelectText);
        }
        if (Toggles.Count > 0) Toggles[0].SetWithoutNotify(true);
        SetEnchantId(0);
    }

    private void ShowLine(int line, in PropertyRow row)
    {
        if (line < stats.Count)
        {
            stats[line].Content = "+" + row.text + row.title;
            stats[line].Visible = true;
        }
        if (line < Toggles.Count) Toggles[line].Visible = true;
        EnchantIds.Add(row.propertyId);
    }

    /// <summary>Toggle <paramref name="i"/> selects line i; lines not shown select nothing.</summary>
    public void SetEnchantId(int i)
    {
        if (i < 0 || i >= EnchantIds.Count) return;
        currEnchantID = EnchantIds[i];
        for (int t = 0; t < Toggles.Count; t++) Toggles[t].SetWithoutNotify(t == i);
    }

    // ---- reroll ----

    /// <summary>Sets both reroll prices from the item's rarity and factor and the player level.</summary>
    public void SetCostToReroll()
    {
        var item = currItem;
        if (item == null) return;
        if (item.RerollCostFactor == 0) item.RerollCostFactor = DropManager.RerollFactorOf(item.rarity.name);
        int gems = RerollGems(item.rarity.name);
        if (gems > 0)
        {
            gemCost = gems;
            goldCost = GoldCost(PlayerLevel, item.RerollCostFactor);
        }
        int gold = Stats?.m_Gold ?? 0, held = Stats?.m_Gem ?? 0;
        // An item with no property to offer (a potion, a bare shield) would be charged for
        // gaining one: nothing to reroll, nothing to buy.
        bool picked = currEnchantID >= 0;
        ShowPrice(goldAmount, goldCost, gold >= goldCost ? Affordable : Unaffordable);
        SetInteractable(goldButton, picked && gold >= goldCost);
        ShowPrice(gemAmount, gemCost, held >= gemCost ? Affordable : Unaffordable);
        SetInteractable(gemButton, picked && held >= gemCost);
    }

    /// <summary>Gold price of a reroll: level × factor, capped at a million.</summary>
    public static int GoldCost(int level, int factor)
    {
        long cost = (long)level * factor;
        return cost > MaxGoldCost ? MaxGoldCost : (int)cost;
    }

    /// <summary>Gem price of a reroll by rarity; 0 for other names (the last prices stay).</summary>
    public static int RerollGems(string rarity) => rarity switch
    {
        ItemNames.Common => 5,
        ItemNames.Magic => 10,
        ItemNames.Rare => 30,
        ItemNames.Legendary => 50,
        ItemNames.AncientLegendary => 70,
        _ => 0,
    };

    /// <summary>The factor after a reroll: +10 % for gold, +20 % for gems, to the nearest
    /// integer with halves to the even neighbour.</summary>
    public static int RaisedFactor(int factor, bool gems) =>
        (int)MathF.Round(factor + factor * (gems ? 0.2f : 0.1f), MidpointRounding.ToEven);

    public void PurchaseGoldReroll() => Reroll(gems: false);

    public void PurchaseGemReroll() => Reroll(gems: true);

    private void Reroll(bool gems)
    {
        var item = currItem;
        var stats = Stats;
        if (item == null || currEnchantID < 0 || stats == null) return;
        if (!(gems ? stats.TrySpendGems(gemCost) : stats.TrySpendGold(goldCost))) return;
        AudioManager.Of(Host).PlaySound("Enchant");
        DropManager.Instance?.RerollStat(item, currEnchantID);
        EnchantIds.Clear();
        DrawItemInfo(item);
        item.RerollCostFactor = RaisedFactor(item.RerollCostFactor, gems);
        SetCostToReroll();
    }

    // ---- window ----

    /// <summary>The window closes: its item goes back to the bag.</summary>
    public void AddBackToInventory()
    {
        var s = Slot;
        var bag = ItemCollections.Of(Scene).Find(ItemNames.Inventory);
        if (s != null && bag != null)
            for (int i = 0; i < s.SlotCount; i++)
                if (s[i] is { } item) s.MoveTo(item, bag);
        HideToggles();
        SetShown(enchantText, false);
        repairCost = 0;
    }

    public void OnUIEnabled()
    {
        HideToggles();
        SetShown(enchantText, false);
    }

    // ---- repair ----

    /// <summary>Prices the repair of the worn gear and enables the button when the player has
    /// more gold than that.</summary>
    public void CalculateRepairCost()
    {
        AudioManager.Of(Host).PlaySound("Blacksmith");
        int total = 0;
        var gear = ItemCollections.Of(Scene).Find(ItemNames.Equipment);
        int level = PlayerLevel;
        for (int i = 0; gear != null && i < WornSlots && i < gear.SlotCount; i++)
            if (gear[i] is { } item) total += RepairCostOf(item, level);
        repairCost = total;
        SetText(repairAmount, total.ToString(CultureInfo.InvariantCulture));
        SetInteractable(repairButton, total > 0 && (Stats?.m_Gold ?? 0) > total);
    }

    /// <summary>The window's widgets were just made: they show the slot's item, the prices and the
    /// repair price of now, as if they had followed every change.</summary>
    public void ShowState()
    {
        HideToggles();
        SetShown(enchantText, currItem != null);
        SetText(repairAmount, repairCost.ToString(CultureInfo.InvariantCulture));
        if (currItem is { } item)
        {
            // The lines and their choice were kept while there was nothing to show them on.
            int chosen = EnchantIds.IndexOf(currEnchantID);
            EnchantIds.Clear();
            DrawItemInfo(item);
            if (chosen > 0) SetEnchantId(chosen);
        }
        RefreshButtons();
    }

    /// <summary>Gold or gems changed: every price button tests its price again.</summary>
    private void RefreshButtons()
    {
        if (currItem != null) SetCostToReroll();
        SetInteractable(repairButton, repairCost > 0 && (Stats?.m_Gold ?? 0) > repairCost);
    }

    /// <summary>What restoring one item costs: (base × level) / 40 per missing point.</summary>
    public static int RepairCostOf(Item item, int level)
    {
        int perPoint = RepairBase(item.rarity.name) * level / 40;
        return (int)MathF.Round(perPoint * (item.maxDurability - item.currDurability));
    }

    public static int RepairBase(string rarity) => rarity switch
    {
        ItemNames.Common => 160,
        ItemNames.Magic => 200,
        ItemNames.Rare => 280,
        ItemNames.Legendary => 360,
        _ => 400,
    };

    /// <summary>Repairs the worn gear; broken pieces give their properties back.</summary>
    public void RepairEquippedItems()
    {
        var stats = Stats;
        if (stats == null || repairCost <= 0 || !stats.TrySpendGold(repairCost)) return;
        AudioManager.Of(Host).PlaySound("Repair");
        SetInteractable(repairButton, false);
        var gear = ItemCollections.Of(Scene).Find(ItemNames.Equipment);
        for (int i = 0; gear != null && i < WornSlots && i < gear.SlotCount; i++)
        {
            if (gear[i] is not { } item) continue;
            if (item.currDurability <= 0) stats?.AdjustStats(item, true, true);
            item.currDurability = RepairedDurability;
        }
        repairCost = 0;
        SetText(repairAmount, "0");
    }

    // ---- helpers ----

    private void HideToggles()
    {
        for (int i = 0; i < Toggles.Count; i++) Toggles[i].Visible = false;
        for (int i = 0; i < stats.Count; i++) stats[i].Visible = false;
    }

    private static void ShowPrice(Text? t, int amount, Rgba color)
    {
        if (t == null) return;
        t.Content = amount.ToString(CultureInfo.InvariantCulture);
        t.Color = color;
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    private static void SetShown(Widget? w, bool shown)
    {
        if (w != null) w.Visible = shown;
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }
}

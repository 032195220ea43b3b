using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// The forge window's controller: lists the entries the player's level has reached in four
/// collapsible groups, shows the chosen entry's reagents with a check mark each, and crafts the
/// entry's template with five secondaries (two fixed by the entry) for gold or gems. Main thread,
/// from button clicks; nothing per frame. The craft buttons are enabled only when everything is
/// met, and crafting trusts that.
/// </summary>
public sealed class ForgeUI : Component
{
    public const string FullMessage = "Your inventory is currently full!";
    public const string AddedMessage = "Item added to inventory!";
    public const string DpsTitle = "Damage Per Second";
    public const int Groups = 4;

    public List<ItemData> CraftableItems = new();
    public int m_CurrSelectedItem = -1;
    /// <summary>Armour's primary: 0 Strength, 1 Dexerity, 2 Intelligence.</summary>
    public int m_PrimayStat;
    public uint m_OneID, m_TwoID, m_ThreeID, m_FourID;
    public uint m_OneAmount, m_TwoAmount, m_ThreeAmount, m_FourAmount;
    public int m_FinalGoldCost, m_FinalGemCost;

    /// <summary>Ingredient lines 1–4 (index 0–3): text, icon and check mark; lines 3 and 4 also
    /// have a group object shown only when the recipe uses them.</summary>
    public readonly Text?[] m_IngredientText = new Text?[4];
    public readonly Image?[] m_IngredientIcon = new Image?[4];
    public readonly Image?[] m_IngredientCheck = new Image?[4];
    public readonly Widget?[] m_IngredientGroup = new Widget?[4];
    /// <summary>The two check-mark pictures: plate colour and the glyph its child text shows.</summary>
    public Rgba m_Checked = new(0.3f, 0.7f, 0.28f, 1f), m_Unchecked = new(0.62f, 0.18f, 0.15f, 1f);
    public string m_CheckedGlyph = "OK", m_UncheckedGlyph = "\u00D7";
    public Button? m_GoldButton, m_GemButton;
    public Text? m_GoldText, m_GemText;
    public Text? m_ItemName, m_ItemDescription, m_SelectItemToCraft;
    /// <summary>Result lines: one property row of the crafted item each.</summary>
    public readonly List<Text> stats = new();
    public Text? m_uiDps, m_uiDpsTitle;
    public Image? m_CraftedItemIcon;
    public Widget? m_MainHand, m_OffHand, m_Head, m_Back;
    public Toggle? m_StrengthToggle, m_DexerityToggle, m_IntelligenceToggle;
    /// <summary>The bag crafted into; the scene's "Inventory" collection when not set.</summary>
    public ItemCollection? bag;
    /// <summary>Told when rows of a group were shown or hidden, so the list can close its gaps.</summary>
    public event Action? ListChanged;
    /// <summary>The last item crafted (shown in the result panel).</summary>
    public Item? lastCrafted;

    private readonly List<PropertyRow> _rows = new(12);
    private readonly uint[] _ids = new uint[4];
    private readonly uint[] _amounts = new uint[4];
    private bool _hasRecipe;
    private readonly CurrencyWatch _currency = new();

    protected override void OnStart()
    {
        _currency.Start(OnCurrencyChanged);
    }

    protected override void OnDestroyed()
    {
        _currency.Stop();
    }

    /// <summary>Gold or gems changed: the craft buttons test the prices again.</summary>
    private void OnCurrencyChanged()
    {
        if (m_CurrSelectedItem < 0 || !_hasRecipe) return;
        CheckCraftRequirements(m_OneID, m_OneAmount, m_TwoID, m_TwoAmount, m_ThreeID, m_ThreeAmount, m_FourID, m_FourAmount, m_FinalGoldCost, m_FinalGemCost);
    }

    private ItemCollection? Bag => bag ??= ItemCollections.Of(Scene).Find(ItemNames.Inventory);
    private static StatManager? Stats => StatManager.Instance;
    private int PlayerLevel => Stats?.m_PlayerLevel ?? new PlayerProfile(Host.Prefs).Level;

    /// <summary>The entry's group: 0 main hand, 1 off hand, 2 head, 3 back.</summary>
    public static int GroupOf(ItemData entry) => entry.m_ItemBase.category.name switch
    {
        ItemNames.OneHand or ItemNames.TwoHand => 0,
        ItemNames.OffHand => 1,
        "Head" => 2,
        _ => 3,
    };

    public Widget? Group(int id) => id switch { 0 => m_MainHand, 1 => m_OffHand, 2 => m_Head, 3 => m_Back, _ => null };

    /// <summary>The forge opens: entries by level, an empty selection.</summary>
    public void LoadCraftData()
    {
        int level = PlayerLevel;
        for (int i = 0; i < CraftableItems.Count; i++)
            if (CraftableItems[i].m_UiItem is { } row) row.Visible = level >= CraftableItems[i].m_RequiredLevel;
        HideResult();
        SetShown(m_SelectItemToCraft, true);
        m_CurrSelectedItem = -1;
        SetText(m_ItemName, "");
        SetText(m_ItemDescription, "");
        for (int i = 0; i < 4; i++)
        {
            SetText(m_IngredientText[i], "");
            SetShown(m_IngredientIcon[i], false);
            SetShown(m_IngredientCheck[i], false);
        }
        SetText(m_GoldText, "0");
        SetText(m_GemText, "0");
        SetInteractable(m_GoldButton, false);
        SetInteractable(m_GemButton, false);
        var ui = UIManager.Instance;
        if (ui != null && Stats is { } s) { ui.SetGold(s.m_Gold); ui.SetGems(s.m_Gem); }
        ListChanged?.Invoke();
    }

    /// <summary>A list entry: shows its name, description and recipe and checks the bag.</summary>
    public void DisplayCraftUI(int id)
    {
        if (id < 0 || id >= CraftableItems.Count) return;
        var entry = CraftableItems[id];
        var template = entry.m_ItemBase;
        SetShown(m_SelectItemToCraft, false);
        m_CurrSelectedItem = id;
        if (m_ItemName != null)
        {
            m_ItemName.Content = template.name;
            m_ItemName.Color = Host.Service<ItemDatabase>().GetRarity(template.rarityId)?.color ?? Rgba.White;
        }
        SetText(m_ItemDescription, entry.m_Description);

        var recipe = ForgeRecipes.For(ForgeRecipes.IsWeaponCategory(template.category.name), entry.m_RequiredLevel);
        var db = Host.Service<ItemDatabase>();
        for (int i = 0; i < 4; i++)
        {
            bool used = recipe != null && i < recipe.Count;
            _ids[i] = used ? recipe![i].Id : 0;
            _amounts[i] = used ? recipe![i].Count : 0;
            SetText(m_IngredientText[i], used ? recipe![i].Text : "");
            if (m_IngredientIcon[i] is { } icon)
            {
                icon.Visible = used;
                icon.Icon = used && db.TryGetItem((int)_ids[i], out var t) ? t.icon : null;
            }
            SetShown(m_IngredientCheck[i], used);
            if (i >= 2) SetShown(m_IngredientGroup[i], used);
        }
        _hasRecipe = recipe != null;
        if (recipe == null)
        {
            // No recipe has this level: nothing to craft it from, so nothing may be crafted.
            m_OneID = m_TwoID = m_ThreeID = m_FourID = 0;
            m_OneAmount = m_TwoAmount = m_ThreeAmount = m_FourAmount = 0;
            m_FinalGoldCost = entry.m_GoldCost;
            m_FinalGemCost = entry.m_GemCost;
            SetInteractable(m_GoldButton, false);
            SetInteractable(m_GemButton, false);
        }
        else CheckCraftRequirements(_ids[0], _amounts[0], _ids[1], _amounts[1], _ids[2], _amounts[2], _ids[3], _amounts[3], entry.m_GoldCost, entry.m_GemCost);

        SetText(m_GoldText, entry.m_GoldCost.ToString(CultureInfo.InvariantCulture));
        SetText(m_GemText, entry.m_GemCost.ToString(CultureInfo.InvariantCulture));
        HideResult();
    }

    /// <summary>Stores the recipe and prices, marks each reagent line and enables the buttons when
    /// every line is met and the player can pay. Only the main bag counts.</summary>
    public void CheckCraftRequirements(uint oneId, uint oneAmount, uint twoId, uint twoAmount, uint threeId, uint threeAmount,
        uint fourId, uint fourAmount, int goldCost, int gemCost)
    {
        m_OneID = oneId; m_TwoID = twoId; m_ThreeID = threeId; m_FourID = fourId;
        m_OneAmount = oneAmount; m_TwoAmount = twoAmount; m_ThreeAmount = threeAmount; m_FourAmount = fourAmount;
        m_FinalGoldCost = goldCost;
        m_FinalGemCost = gemCost;
        bool one = Met(0, oneId, oneAmount, optional: false);
        bool two = Met(1, twoId, twoAmount, optional: false);
        bool three = Met(2, threeId, threeAmount, optional: true);
        bool four = Met(3, fourId, fourAmount, optional: true);
        bool all = one && two && three && four;
        SetInteractable(m_GoldButton, all && (Stats?.m_Gold ?? 0) >= goldCost);
        SetInteractable(m_GemButton, all && (Stats?.m_Gem ?? 0) >= gemCost);
    }

    private bool Met(int line, uint id, uint amount, bool optional)
    {
        if (optional && id == 0) return true;
        bool met = (Bag?.CountById(id) ?? 0) >= amount;
        if (m_IngredientCheck[line] is { } mark)
        {
            mark.Color = met ? m_Checked : m_Unchecked;
            if (mark.Children.Count > 0 && mark.Children[0] is Text glyph) glyph.Content = met ? m_CheckedGlyph : m_UncheckedGlyph;
        }
        return met;
    }

    public void GoldCraftButton() => CraftItem(false);

    public void GemCraftButton() => CraftItem(true);

    /// <summary>Crafts the selected entry into the bag, takes the reagents and the price.</summary>
    public void CraftItem(bool gems)
    {
        var bag = Bag;
        if (bag == null || m_CurrSelectedItem < 0 || m_CurrSelectedItem >= CraftableItems.Count) return;
        var entry = CraftableItems[m_CurrSelectedItem];
        var item = Host.Service<ItemDatabase>().CreateItem(entry.m_ItemBase);
        if (!bag.CanAdd(item))
        {
            EventBus.Of(Scene).Trigger("ActionMessage", FullMessage);
            return;
        }
        var stats = Stats;
        if (stats == null || !(gems ? stats.TrySpendGems(m_FinalGemCost) : stats.TrySpendGold(m_FinalGoldCost))) return;
        DropManager.Instance?.GenerateCraftedStats(item, m_PrimayStat, entry.m_StatOne, entry.m_StatTwo);
        bag.Add(item);
        EventBus.Of(Scene).Trigger("ActionMessage", AddedMessage);
        bag.RemoveById(m_OneID, (int)m_OneAmount);
        bag.RemoveById(m_TwoID, (int)m_TwoAmount);
        if (m_ThreeID != 0) bag.RemoveById(m_ThreeID, (int)m_ThreeAmount);
        if (m_FourID != 0) bag.RemoveById(m_FourID, (int)m_FourAmount);

        DisplayCraftUI(m_CurrSelectedItem);
        ShowResult(item);
        AudioManager.Of(Host).PlaySound("Enchant");
    }

    private void ShowResult(Item item)
    {
        lastCrafted = item;
        ItemProperties.FillRows(item, _rows);
        for (int i = 0; i < stats.Count; i++)
        {
            bool used = i < _rows.Count;
            stats[i].Visible = used;
            stats[i].Content = used ? "+" + _rows[i].text + _rows[i].title : "";
        }
        bool weapon = ItemNames.IsWeapon(item.category.name);
        SetText(m_uiDps, weapon ? item.Dps.ToString("0.0", CultureInfo.InvariantCulture) : "");
        SetText(m_uiDpsTitle, weapon ? DpsTitle : "");
        if (m_CraftedItemIcon != null)
        {
            m_CraftedItemIcon.Icon = item.icon;
            m_CraftedItemIcon.Visible = true;
        }
    }

    private void HideResult()
    {
        for (int i = 0; i < stats.Count; i++) stats[i].Visible = false;
        SetText(m_uiDps, "");
        SetText(m_uiDpsTitle, "");
        SetShown(m_CraftedItemIcon, false);
    }

    /// <summary>Shows a hidden group's list, hides a shown one; other IDs do nothing.</summary>
    public void CollapseCategory(int id)
    {
        var g = Group(id);
        if (g == null) return;
        g.Visible = !g.Visible;
        ListChanged?.Invoke();
    }

    /// <summary>Reads the three toggles; the last one that is on wins.</summary>
    public void SelectPrimary()
    {
        if (m_StrengthToggle is { IsOn: true }) m_PrimayStat = 0;
        if (m_DexerityToggle is { IsOn: true }) m_PrimayStat = 1;
        if (m_IntelligenceToggle is { IsOn: true }) m_PrimayStat = 2;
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

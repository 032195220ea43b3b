using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// The brewery's window controller: pick one of the five special elixirs, see whether the level,
/// the base elixir and the runestone are there, and brew one or as many as the bag allows.
/// Runs on the main thread from button clicks; nothing per frame.
/// </summary>
public sealed class BreweryUI : Component
{
    public const string FullMessage = "Your inventory is currently full!";
    public const string AddedMessage = "Elixir added to inventory!";
    public const string CreateAllIdle = "Craft (All)";

    public ElixirData ElixirSwiftness = BreweryRecipes.Swiftness;
    public ElixirData ElixirRegen = BreweryRecipes.Regen;
    public ElixirData ElixirMight = BreweryRecipes.Might;
    public ElixirData ElixirLeech = BreweryRecipes.Leech;
    public ElixirData ElixirToughness = BreweryRecipes.Toughness;
    /// <summary>Selection number 1–5 of the shown elixir; 0 before the first pick.</summary>
    public int currSelectedElixir;

    public Text? m_ElixirName, m_Description1, m_Description2, m_RunestoneText, m_CreateAllText;
    public Image? m_ElixirIcon, m_RuneStoneIcon;
    public Image? m_LevelCheck, m_ElixirCheck, m_RunestoneCheck;
    /// <summary>The two check-mark pictures: a green plate with a tick and a red one with a cross
    /// (the plate's colour and the glyph its child text shows).</summary>
    public Rgba m_CheckedImage = new(0.3f, 0.7f, 0.28f, 1f), m_UncheckedImage = new(0.62f, 0.18f, 0.15f, 1f);
    public string m_CheckedGlyph = "OK", m_UncheckedGlyph = "\u00D7";
    public Button? m_CreateOneButton, m_CreateAllButton;
    /// <summary>The five elixir buttons; the picked one wears the gold border.</summary>
    public readonly Button?[] m_ChoiceButtons = new Button?[5];
    /// <summary>The bag brewed into; the scene's "Inventory" collection when not set.</summary>
    public ItemCollection? bag;

    private ItemCollection? Bag => bag ??= ItemCollections.Of(Scene).Find(ItemNames.Inventory);
    private ItemDatabase Database => Host.Service<ItemDatabase>();

    /// <summary>The recipe of selection number <paramref name="n"/>, or null for any other number.</summary>
    public ElixirData? Recipe(int n) => n switch
    {
        1 => ElixirSwiftness, 2 => ElixirRegen, 3 => ElixirMight, 4 => ElixirLeech, 5 => ElixirToughness, _ => null,
    };

    /// <summary>An elixir icon in the window: shows that elixir; numbers outside 1–5 do nothing.</summary>
    public void OnElixirIconClicked(int n)
    {
        var recipe = Recipe(n);
        if (recipe == null) return;
        currSelectedElixir = n;
        for (int i = 0; i < m_ChoiceButtons.Length; i++)
            if (m_ChoiceButtons[i] is { } b) b.BorderColor = i == n - 1 ? UiKit.Gold : UiKit.LockedColor;
        UpdateElixirInfo(recipe);
    }

    private void UpdateElixirInfo(ElixirData recipe)
    {
        var db = Database;
        if (db.TryGetItem(recipe.ElixirID, out var elixir))
        {
            Set(m_ElixirName, elixir.name);
            if (m_ElixirIcon != null) m_ElixirIcon.Icon = elixir.icon;
        }
        Set(m_Description1, recipe.Description1);
        Set(m_Description2, recipe.Description2);
        if (db.TryGetItem((int)recipe.RunestoneID, out var rune))
        {
            if (m_RuneStoneIcon != null) m_RuneStoneIcon.Icon = rune.icon;
            Set(m_RunestoneText, "1 " + rune.name);
        }
        Set(m_CreateAllText, CreateAllIdle);
        CheckUpgradeRequirements(recipe.RunestoneID);
    }

    /// <summary>Sets the three marks and both buttons from the bag and the player level.</summary>
    public void CheckUpgradeRequirements(uint runestoneId)
    {
        var bag = Bag;
        int r = bag?.CountById(runestoneId) ?? 0;
        int e = bag?.CountById(BreweryRecipes.BaseElixirId) ?? 0;
        int n = Math.Min(r, e);
        bool level = PlayerLevel() >= BreweryRecipes.RequiredLevel;
        Mark(m_LevelCheck, level);
        Mark(m_ElixirCheck, e > 0);
        Mark(m_RunestoneCheck, r > 0);
        if (m_CreateOneButton != null) m_CreateOneButton.Interactable = r > 0 && e > 0 && level;
        bool all = r >= 2 && e >= 2 && level;
        if (m_CreateAllButton != null) m_CreateAllButton.Interactable = all;
        Set(m_CreateAllText, all ? "Craft (" + n.ToString(CultureInfo.InvariantCulture) + ")" : CreateAllIdle);
        // The label is a text of its own, so it dims with its button by hand.
        if (m_CreateAllText != null) m_CreateAllText.Color = all ? UiKit.TextColor : UiKit.Dim;
    }

    /// <summary>The brew-one button.</summary>
    public void CreateOneButton() => Brew(1);

    /// <summary>The brew-all button: as many as the scarcer material allows.</summary>
    public void CreateAllButton()
    {
        var recipe = Recipe(currSelectedElixir);
        var bag = Bag;
        if (recipe == null || bag == null) return;
        Brew(Math.Min(bag.CountById(recipe.RunestoneID), bag.CountById(BreweryRecipes.BaseElixirId)));
    }

    private void Brew(int n)
    {
        var recipe = Recipe(currSelectedElixir);
        var bag = Bag;
        if (recipe == null || bag == null || n < 1) return;
        // The buttons are disabled without materials or level; a direct call must not brew for free either.
        if (PlayerLevel() < BreweryRecipes.RequiredLevel || bag.CountById(recipe.RunestoneID) < n
            || bag.CountById(BreweryRecipes.BaseElixirId) < n) return;
        if (!Database.TryGetItem(recipe.ElixirID, out var template)) return;

        // Slots the new stack needs: one, or more when it is larger than a stack may be (else the
        // materials would be taken and the elixirs refused).
        uint max = Math.Max(1u, template.maxStackSize);
        int needed = (int)((n + max - 1) / max);
        int free = bag.EmptySlotCount + SlotsFreedBy(bag, BreweryRecipes.BaseElixirId, n) + SlotsFreedBy(bag, recipe.RunestoneID, n);
        if (free < needed)
        {
            EventBus.Of(Scene).Trigger("ActionMessage", FullMessage);
            return;
        }
        bag.RemoveById(BreweryRecipes.BaseElixirId, n);
        bag.RemoveById(recipe.RunestoneID, n);
        var elixir = Database.CreateItem(template);
        elixir.currentStackSize = (uint)n;
        bag.Add(elixir);
        EventBus.Of(Scene).Trigger("ActionMessage", AddedMessage);
        OnElixirIconClicked(currSelectedElixir);
    }

    /// <summary>How many slots taking <paramref name="amount"/> of <paramref name="id"/> empties;
    /// the bag takes from its last stacks first.</summary>
    public static int SlotsFreedBy(ItemCollection bag, uint id, int amount)
    {
        int freed = 0;
        for (int i = bag.SlotCount - 1; i >= 0 && amount > 0; i--)
        {
            var s = bag[i];
            if (s == null || s.ID != id) continue;
            if (amount >= s.currentStackSize) freed++;
            amount -= (int)s.currentStackSize;
        }
        return freed;
    }

    private void Mark(Image? mark, bool met)
    {
        if (mark == null) return;
        mark.Color = met ? m_CheckedImage : m_UncheckedImage;
        if (mark.Children.Count > 0 && mark.Children[0] is Text glyph) glyph.Content = met ? m_CheckedGlyph : m_UncheckedGlyph;
    }

    private int PlayerLevel() => StatManager.Instance?.m_PlayerLevel ?? new PlayerProfile(Host.Prefs).Level;

    private static void Set(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }
}

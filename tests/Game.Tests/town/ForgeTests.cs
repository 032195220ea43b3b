/*
 * Checks the forge: which entries are listed, which reagents each recipe asks for, when the two
 * price buttons are on, and what crafting gives and takes. Tests share one seeded inn fixture
 * whose bag is emptied in the constructor. The usual path is Put for the reagents, then Open for
 * level, purse, stand and entry, then a click on a craft button, after which the bag, the stats,
 * the messages and the refreshed window are compared. Recipes are also tested directly through
 * ForgeRecipes.For, without a window.
 */
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.town;

public sealed class ForgeTests : IDisposable
{
    /// <summary>
    /// Item IDs of the reagents; the recipe rows further down name the same numbers as text, such
    /// as "69x15" for 15 amethysts.
    /// </summary>
    private const uint Amethyst = 69, Sapphire = 70, Ruby = 71, Emerald = 72, Gold = 73, Magic = 132, Tail = 133, Scent = 134;
    private readonly InnWindowsFixture _f = new(seed: 31);

    public ForgeTests() => _f.Bag.Clear(notify: false);

    public void Dispose() => _f.Dispose();

    private ForgeUI Forge => _f.Host.Scene.FindComponent<ForgeUI>()!;

    private void Put(uint id, uint count)
    {
        // As the count is set before adding, the reagent goes in as one stack; a refused add fails
        // the test here and not later as a puzzling disabled button.
        var item = _f.Host.Service<ItemDatabase>().CreateItem((int)id);
        item.currentStackSize = count;
        Assert.True(_f.Bag.Add(item));
    }

    /// <summary>
    /// Finds an entry by its template's name, so tests do not depend on the list order. The result
    /// is the first match, or -1 when no entry has that name.
    /// </summary>
    private int Entry(string template) => Forge.CraftableItems.FindIndex(e => e.m_ItemBase.name == template);

    /// <summary>Opens the stand at <paramref name="level"/> with the given purse and picks an entry.</summary>
    private ForgeUI Open(int level, int gold, int gems, string? pick = null)
    {
        // Level and purse are set before the window opens, so its first display already uses them.
        // Without a pick no entry is selected.
        _f.Stats.m_PlayerLevel = level;
        _f.Stats.m_Gold = gold;
        _f.Stats.m_Gem = gems;
        _f.Host.Scene.Find("Crafting")!.GetComponent<TownWindowTrigger>()!.Use();
        if (pick != null) Assert.True(_f.Host.Input.Click("DisplayCraftUI:" + Entry(pick)));
        return Forge;
    }

    [Theory]
    [InlineData("Crafted Ironbound Staff", "Always rolls Damage and Elemental Resistance, and three more properties.")]
    [InlineData("Crafted Ironbound Sword", "Always rolls Damage and Critical Damage, and three more properties.")]
    public void An_entry_shows_the_two_properties_it_always_rolls(string template, string line)
    {
        Open(50, 0, 0, template);
        Assert.Equal(line, _f.Host.Scene.Ui.Find<Cindervault.Engine.Text>("CraftItemDescription")!.Content);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void An_entry_is_listed_from_its_required_level(int level, bool listed)
    {
        // Level 9 is the last level at which the staff is hidden and level 10 the first at which
        // it shows; the sword is visible at both.
        var forge = Open(level, 0, 0);
        var staff = forge.CraftableItems[Entry("Crafted Ironbound Staff")];
        Assert.Equal(10, staff.m_RequiredLevel);
        Assert.Equal(listed, staff.m_UiItem!.Visible);
        Assert.True(forge.CraftableItems[Entry("Crafted Ironbound Sword")].m_UiItem!.Visible);
        // Nothing was picked, so the selection is -1 and the window shows its prompt to select an
        // item.
        Assert.Equal(-1, forge.m_CurrSelectedItem);
        Assert.True(forge.m_SelectItemToCraft!.Visible);
    }

    /// <summary>
    /// The text is compared whole, so the order of the reagents counts as well as their numbers.
    /// Level 5 is the telling case: armour gets a recipe there and weapons get none. An empty text
    /// stands for no recipe.
    /// </summary>
    [Theory]
    // weapon, level → reagents as "id×count"
    [InlineData(true, 1, "69x15 132x5")]
    [InlineData(false, 5, "69x15 132x5")] // a level-5 helmet uses the level-1 armour recipe
    [InlineData(false, 15, "70x20 132x5")]
    [InlineData(true, 20, "69x30 70x20 132x10")]
    [InlineData(false, 35, "70x40 71x20 132x10")]
    [InlineData(true, 40, "71x30 72x10 132x10 133x10")]
    [InlineData(false, 45, "71x60 72x20 132x40 133x20")]
    [InlineData(true, 50, "72x60 73x30 133x20 134x5")]
    [InlineData(true, 5, "")] // weapons have no level-5 recipe
    [InlineData(false, 40 + 2, "")]
    public void Recipes_follow_group_and_level(bool weapon, int level, string reagents)
    {
        // For returns null when no recipe exists, which the next line turns into an empty text so
        // one assertion covers both outcomes.
        var recipe = ForgeRecipes.For(weapon, level);
        Assert.Equal(reagents, recipe == null ? "" : string.Join(" ", recipe.Select(r => r.Id + "x" + r.Count)));
    }

    /// <summary>
    /// The sword costs 15 amethysts, 5 magic runestones and either 2,500 gold or 25 gems. With 14
    /// amethysts both buttons stay off however rich the hero is. With 15, each currency is tested
    /// on its own: 2,500 gold is just enough while 24 gems are one short, and the last row turns
    /// that round with 2,499 and 25.
    /// </summary>
    [Theory]
    // amethyst held, gold, gems → line 1 met, gold button, gem button
    [InlineData(14u, 1_000_000, 1000, false, false, false)]
    [InlineData(15u, 2_500, 24, true, true, false)]
    [InlineData(15u, 2_499, 25, true, false, true)]
    public void Buttons_need_every_reagent_and_the_price(uint amethyst, int gold, int gems, bool lineMet, bool goldOn, bool gemOn)
    {
        Put(Amethyst, amethyst);
        Put(Magic, 5);
        var f = Open(1, gold, gems, "Crafted Ironbound Sword");
        Assert.Equal("15 Amethyst Crystals", f.m_IngredientText[0]!.Content);
        Assert.Equal("5 Runestones of Magic", f.m_IngredientText[1]!.Content);
        Assert.Equal(lineMet ? f.m_Checked : f.m_Unchecked, f.m_IngredientCheck[0]!.Color);
        Assert.Equal(f.m_Checked, f.m_IngredientCheck[1]!.Color);
        // This recipe has two reagents, so the third and fourth lines must be hidden.
        Assert.False(f.m_IngredientGroup[2]!.Visible);
        Assert.False(f.m_IngredientGroup[3]!.Visible);
        Assert.Equal("2500", f.m_GoldText!.Content);
        Assert.Equal("25", f.m_GemText!.Content);
        Assert.Equal(goldOn, f.m_GoldButton!.Interactable);
        Assert.Equal(gemOn, f.m_GemButton!.Interactable);
    }

    [Fact]
    public void Reagents_in_the_potion_bag_do_not_count()
    {
        Put(Amethyst, 15);
        var rune = _f.Host.Service<ItemDatabase>().CreateItem((int)Magic);
        rune.currentStackSize = 5;
        // With its category list emptied, the potion bag accepts the runestones. The hero then
        // owns all the reagents, but 5 of them lie outside the main bag, and the second line must
        // stay unmet.
        _f.Potions.acceptedCategories.Clear();
        Assert.True(_f.Potions.Add(rune));
        var f = Open(1, 100_000, 100, "Crafted Ironbound Sword");
        Assert.Equal(f.m_Unchecked, f.m_IngredientCheck[1]!.Color);
        Assert.False(f.m_GoldButton!.Interactable);
    }

    /// <summary>
    /// Each button takes its own currency and leaves the other as it was: gold goes from 100,000 to
    /// 97,500, or gems from 100 to 75.
    /// </summary>
    [Theory]
    [InlineData("GoldCraftButton", 100_000 - 2_500, 100)]
    [InlineData("GemCraftButton", 100_000, 100 - 25)]
    public void Crafting_a_weapon_spends_the_reagents_and_one_currency(string button, int goldLeft, int gemsLeft)
    {
        // Five amethysts more than the recipe needs, so the test can tell spending 15 from
        // clearing the stack: 20 - 15 = 5 must remain.
        Put(Amethyst, 20);
        Put(Magic, 5);
        Open(1, 100_000, 100, "Crafted Ironbound Sword");
        Assert.True(_f.Host.Input.Click(button));

        var sword = _f.Bag.FindById(80)!;
        Assert.Equal("Rare", sword.rarity.name); // the template's rarity, never rolled
        Assert.True(sword.Strength > 0 && sword.Vitality > 0 && sword.MinDamage > 0);
        Assert.True(sword.Damage > 0 && sword.CriticalDamage > 0);
        // Damage and Critical Damage are fixed for this entry and three more are rolled, which
        // makes five.
        Assert.Equal(5, Secondaries(sword));
        Assert.Equal(5, _f.Bag.CountById(Amethyst));
        Assert.Equal(0, _f.Bag.CountById(Magic));
        Assert.Equal(goldLeft, _f.Stats.m_Gold);
        Assert.Equal(gemsLeft, _f.Stats.m_Gem);
        Assert.Equal(new[] { ForgeUI.AddedMessage }, _f.Messages);
        Assert.True(_f.Host.Audio.WasPlayed("Enchant"));
        // Refreshed: the runestones are gone, so the buttons are off; the result shows the sword.
        var f = Forge;
        Assert.False(f.m_GoldButton!.Interactable);
        Assert.Equal(f.m_Unchecked, f.m_IngredientCheck[1]!.Color);
        Assert.Equal(ForgeUI.DpsTitle, f.m_uiDpsTitle!.Content);
        Assert.Equal(sword.Dps.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), f.m_uiDps!.Content);
        // Seven visible lines agree with Strength and Vitality plus the five secondary properties.
        Assert.Equal(7, f.stats.Count(t => t.Visible));
        Assert.Contains(f.stats, t => t.Visible && t.Content == "+" + sword.Strength + " Strength");
        Assert.True(f.m_CraftedItemIcon!.Visible);
    }

    [Fact]
    public void Crafted_armour_takes_the_chosen_primary_and_keeps_the_template_rarity()
    {
        // These amounts equal the level-45 armour recipe exactly, so a successful craft leaves
        // none of them behind.
        Put(Ruby, 60);
        Put(Emerald, 20);
        Put(Magic, 40);
        Put(Tail, 20);
        Open(45, 1_000_000, 0, "Crafted Vaultborn Horns");
        // The primary is chosen before crafting, and the horns must carry it: Dexerity is above
        // zero while the other two choices, Strength and Intelligence, stay at zero.
        Assert.True(_f.Host.Input.Click("SelectPrimary:Dexerity"));
        Assert.Equal(1, Forge.m_PrimayStat);
        Assert.True(_f.Host.Input.Click("GoldCraftButton"));

        var horns = _f.Bag.FindById(107)!;
        Assert.Equal("Ancient Legendary", horns.rarity.name);
        Assert.True(horns.Dexerity > 0 && horns.Vitality > 0);
        Assert.Equal(0, horns.Strength);
        Assert.Equal(0, horns.Intelligence);
        Assert.True(horns.CriticalChance > 0 && horns.LifeSteal > 0); // the entry's two kinds
        Assert.Equal(5, Secondaries(horns));
        // Armour has no damage per second, so both the value and its title are blank.
        Assert.Equal("", Forge.m_uiDps!.Content);
        Assert.Equal("", Forge.m_uiDpsTitle!.Content);
        Assert.Equal(0, _f.Bag.CountById(Tail));
    }

    [Fact]
    public void A_full_bag_refuses_and_spends_nothing()
    {
        Put(Emerald, 60);
        Put(Gold, 30);
        Put(Tail, 20);
        Put(Scent, 5);
        // Items are added until no slot is empty, which leaves the reagent stacks in place and no
        // room for the shield.
        var db = _f.Host.Service<ItemDatabase>();
        while (_f.Bag.EmptySlotCount > 0) Assert.True(_f.Bag.Add(db.CreateItem(1)));
        Open(50, 1_000_000, 1_000, "Crafted Vaultborn Shield");
        // The button looks only at reagents and price, so it is on even with a full bag; the
        // refusal comes when it is clicked.
        Assert.True(Forge.m_GemButton!.Interactable);
        Assert.True(_f.Host.Input.Click("GemCraftButton"));
        Assert.Equal(new[] { ForgeUI.FullMessage }, _f.Messages);
        Assert.Equal(1_000, _f.Stats.m_Gem);
        Assert.Equal(60, _f.Bag.CountById(Emerald));
        Assert.Equal(0, _f.Bag.CountById(99));
    }

    [Fact]
    public void An_entry_without_a_recipe_cannot_be_crafted()
    {
        Put(Amethyst, 99);
        Put(Magic, 99);
        var forge = Open(50, 1_000_000, 1_000);
        var db = _f.Host.Service<ItemDatabase>();
        // The added entry is a weapon with required level 5, for which ForgeRecipes.For gives
        // null. Prices of 1 and plenty of reagents leave the missing recipe as the only reason to
        // refuse.
        forge.CraftableItems.Add(new ItemData { m_ItemBase = db.GetItem(80), m_RequiredLevel = 5, m_GoldCost = 1, m_GemCost = 1 });
        // Showing a real recipe first fills the ingredient lines, so the checks below fail if the
        // old text or icon is left standing. The new entry sits at the end of the list, and Entry
        // returns the first match, so this picks the regular sword.
        forge.DisplayCraftUI(Entry("Crafted Ironbound Sword")); // a recipe shown before
        forge.DisplayCraftUI(forge.CraftableItems.Count - 1);
        Assert.Equal("", forge.m_IngredientText[0]!.Content);
        Assert.False(forge.m_IngredientIcon[0]!.Visible);
        Assert.False(forge.m_GoldButton!.Interactable);
        Assert.False(forge.m_GemButton!.Interactable);
    }

    [Fact]
    public void Groups_collapse_and_open_again()
    {
        var forge = Open(1, 0, 0);
        // Category 2 is the head group. The same call hides it and shows it again, and the other
        // groups keep their state.
        Assert.True(_f.Host.Input.Click("CollapseCategory:2"));
        Assert.False(forge.m_Head!.Visible);
        Assert.True(forge.m_MainHand!.Visible);
        forge.CollapseCategory(2);
        Assert.True(forge.m_Head.Visible);
        // Numbers outside the groups must neither throw nor change what is visible.
        forge.CollapseCategory(4); // not a group
        forge.CollapseCategory(-1);
        Assert.True(forge.m_MainHand.Visible && forge.m_OffHand!.Visible && forge.m_Back!.Visible);
    }

    /// <summary>How many of the property IDs 4–11 the item has, Armor of a shield counted apart.</summary>
    private static int Secondaries(Item item)
    {
        // Both ends of the ID range are counted, and a value of zero means the item does not have
        // that property.
        int n = 0;
        for (int id = ItemProperties.Armor; id <= ItemProperties.GoldFind; id++)
            if (ItemProperties.Get(item, id) > 0) n++;
        return n;
    }
}

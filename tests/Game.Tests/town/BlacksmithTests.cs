/*
 * Exercises the Inn's blacksmith window: reroll prices and purchases, the item slot's traffic with
 * the bag and potions, and repairs of worn gear. Most tests set level and money on the fixture's
 * stats first, then make an item and place it through the window, because prices and button states
 * are read after that. Results are read from the Blacksmith component's own widgets and from the
 * collection each item ends up in. Several tests reload the Inn to see that nothing left in the
 * slot is lost.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.town;

public sealed class BlacksmithTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host,
    /// stats and bag, released in Dispose.
    /// </summary>
    private readonly InnWindowsFixture _f = new(seed: 21);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again at each use, because loading a scene replaces the component and a kept
    /// reference would belong to the old one.
    /// </summary>
    private Blacksmith Smith => _f.Host.Scene.FindComponent<Blacksmith>()!;
    private ItemCollection Slot => _f.Collection(ItemNames.Blacksmith);
    private Widget Window => _f.Host.Scene.Ui.Find(BlacksmithUILayout.WindowName)!;

    private void Open() => _f.Host.Scene.Find("Blacksmith")!.GetComponent<TownWindowTrigger>()!.Use();

    /// <summary>A sword of <paramref name="rarity"/> with two secondaries (and Armor when asked).</summary>
    private Item Sword(string rarity, int factor, bool armor = false, string name = "Iron Sword")
    {
        var item = _f.Make(name);
        var db = _f.Host.Service<ItemDatabase>();
        // A rarity name that matches nothing leaves the item's own rarity in place without an
        // error, so the names in the test data must be exact.
        foreach (var r in db.Rarities) if (r.name == rarity) item.rarity = r;
        // Strength and Vitality are set but do not appear among the lines offered for reroll; the
        // expected lists below hold only Critical Chance, Gold Find and, for a sword, Armor.
        item.Strength = 20;
        item.Vitality = 12;
        item.CriticalChance = 4;
        item.GoldFind = 9;
        if (armor) item.Armor = 30;
        item.maxDurability = item.currDurability = 40;
        item.RerollCostFactor = factor;
        return item;
    }

    /// <summary>Opens the window and moves <paramref name="item"/> from the bag into the slot the
    /// way a player does: a double tap on its bag slot.</summary>
    private void Place(Item item)
    {
        // Opening is skipped when the window is already showing, so a second call swaps items in
        // the open window.
        if (!Window.Visible) Open();
        int slot = _f.PutInBag(item, generate: false);
        _f.DoubleTap("Inventory:" + slot);
        // Stops here if the tap did not bring the item into the slot, rather than at a later price
        // check.
        Assert.Same(item, Smith.currItem);
    }

    /// <summary>
    /// Rows that are hidden are passed over, so the result is what the player sees, in row order.
    /// </summary>
    private string[] ShownLines()
    {
        var s = Smith;
        var lines = new List<string>();
        for (int i = 0; i < s.stats.Count; i++) if (s.stats[i].Visible) lines.Add(s.stats[i].Content);
        return lines.ToArray();
    }

    /// <summary>
    /// The gold price is factor times level: 450 × 20 = 9000 and 750 × 3 = 2250. It is capped at
    /// 1,000,000, since 16668 × 60 would be 1,000,080. Holding exactly the price is enough, and one
    /// short disables the button; gold and gems are judged independently.
    /// </summary>
    [Theory]
    // rarity, level, factor, gold, gems held → gold price, gem price, gold / gem buttons
    [InlineData("Rare", 20, 450, 9000, 30, "9000", "30", true, true)]
    [InlineData("Rare", 20, 450, 8999, 29, "9000", "30", false, false)]
    [InlineData("Common", 1, 0, 150, 5, "150", "5", true, true)] // factor 0 takes its rarity's first one
    [InlineData("Legendary", 60, 16668, 2_000_000, 0, "1000000", "50", true, false)]
    [InlineData("Ancient Legendary", 3, 750, 0, 70, "2250", "70", false, true)]
    public void Reroll_prices_follow_rarity_level_and_factor(string rarity, int level, int factor, int gold, int gems,
        string goldText, string gemText, bool goldOn, bool gemOn)
    {
        _f.Stats.m_PlayerLevel = level;
        _f.Stats.m_Gold = gold;
        _f.Stats.m_Gem = gems;
        Place(Sword(rarity, factor));
        var s = Smith;
        Assert.Equal(goldText, s.goldAmount!.Content);
        Assert.Equal(gemText, s.gemAmount!.Content);
        Assert.Equal(goldOn, s.goldButton!.Interactable);
        Assert.Equal(gemOn, s.gemButton!.Interactable);
        Assert.Equal(goldOn ? Blacksmith.Affordable : Blacksmith.Unaffordable, s.goldAmount.Color);
        Assert.Equal(gemOn ? Blacksmith.Affordable : Blacksmith.Unaffordable, s.gemAmount.Color);
    }

    /// <summary>
    /// Paying gold raises the factor by a tenth and paying gems by a fifth: 450 becomes 495 or 540.
    /// Halves are rounded to the even number, so 181.5 goes up to 182 but 192.5 goes down to 192.
    /// </summary>
    [Theory]
    [InlineData(450, false, 495)]
    [InlineData(450, true, 540)]
    [InlineData(150, false, 165)]
    [InlineData(165, false, 182)] // 181.5: the half goes to the even neighbour
    [InlineData(175, false, 192)] // 192.5 → 192
    [InlineData(185, false, 204)] // 203.5 → 204
    public void Each_reroll_raises_the_factor(int factor, bool gems, int raised) =>
        Assert.Equal(raised, Blacksmith.RaisedFactor(factor, gems));

    /// <summary>
    /// At level 20 the raised factor gives the next price: 495 × 20 = 9900 after gold, 540 × 20 =
    /// 10800 after gems. Only the chosen currency is charged.
    /// </summary>
    [Theory]
    [InlineData(false, 9000, 0, 495, "9900")]
    [InlineData(true, 0, 30, 540, "10800")]
    public void A_reroll_pays_once_fixes_the_property_and_raises_the_price(bool gems, int goldPaid, int gemsPaid, int factor, string nextPrice)
    {
        _f.Stats.m_PlayerLevel = 20;
        _f.Stats.m_Gold = 50_000;
        _f.Stats.m_Gem = 100;
        var sword = Sword("Rare", 450);
        Place(sword);
        Assert.Equal(Blacksmith.SelectText, Smith.enchantText!.Content);
        Assert.Equal(new[] { "+4% Critical Chance", "+9% Gold Find" }, ShownLines());
        // The number in the button name is the zero-based row, so 1 picks the second line shown.
        Assert.True(_f.Host.Input.Click("SetEnchantId:1")); // Gold Find
        Assert.Equal(ItemProperties.GoldFind, Smith.currEnchantID);

        Assert.True(_f.Host.Input.Click(gems ? "PurchaseGemReroll" : "PurchaseGoldReroll"));

        Assert.Equal(50_000 - goldPaid, _f.Stats.m_Gold);
        Assert.Equal(100 - gemsPaid, _f.Stats.m_Gem);
        Assert.True(_f.Host.Audio.WasPlayed("Enchant"));
        Assert.Equal(4, sword.CriticalChance); // the other line is untouched
        // The new property is not fixed by the test; it must only exist and not duplicate the
        // Critical Chance the sword still has.
        Assert.NotEqual(0, sword.EnchantedStatId);
        Assert.NotEqual(ItemProperties.CriticalChance, sword.EnchantedStatId);
        Assert.Equal(factor, sword.RerollCostFactor);
        Assert.Equal(nextPrice, Smith.goldAmount!.Content);
        // Only the new property is offered from now on, preselected.
        Assert.Equal(Blacksmith.RerolledText, Smith.enchantText.Content);
        // Assert.Single both requires exactly one line and returns it. Only the ending is
        // compared, because the rolled value is not known here.
        Assert.EndsWith(ItemProperties.Title(sword.EnchantedStatId), Assert.Single(ShownLines()));
        Assert.Equal(new[] { sword.EnchantedStatId }, Smith.EnchantIds);
        Assert.Equal(sword.EnchantedStatId, Smith.currEnchantID);
        Assert.True(Smith.Toggles[0].IsOn);
        Assert.False(Smith.Toggles[1].Visible);
    }

    /// <summary>
    /// Both items get the same 30 Armor, so the missing line comes from the kind of item alone. The
    /// first line offered is also the one preselected.
    /// </summary>
    [Theory]
    [InlineData("Plank Shield", new[] { "+4% Critical Chance", "+9% Gold Find" })]
    [InlineData("Iron Sword", new[] { "+30 Armor", "+4% Critical Chance", "+9% Gold Find" })]
    public void A_shields_armor_is_never_offered_a_swords_is(string name, string[] lines)
    {
        Place(Sword("Magic", 300, armor: true, name: name));
        Assert.Equal(lines, ShownLines());
        Assert.Equal(Smith.EnchantIds[0], Smith.currEnchantID);
    }

    [Fact]
    public void An_item_with_nothing_to_reroll_cannot_be_bought_a_property()
    {
        // Ample gold and gems, so the buttons can only be off because there is no property to
        // reroll.
        _f.Stats.m_Gold = 1_000_000;
        _f.Stats.m_Gem = 1_000;
        var potion = _f.Make("Health Elixir");
        Place(potion);
        Assert.Empty(ShownLines());
        Assert.False(Smith.goldButton!.Interactable);
        Assert.False(Smith.gemButton!.Interactable);
        // Calls the purchase directly, since the method itself has to refuse and leave both gold
        // and potion unchanged.
        Smith.PurchaseGoldReroll(); // even past the button
        Assert.Equal(1_000_000, _f.Stats.m_Gold);
        Assert.Equal(0, potion.EnchantedStatId);
    }

    [Fact]
    public void Closing_hands_the_item_back_and_a_second_item_swaps_the_first_out()
    {
        var first = Sword("Rare", 450);
        var second = Sword("Magic", 300);
        Place(first);
        Place(second);
        Assert.Same(_f.Bag, first.collection);
        Assert.Same(Slot, second.collection);

        // Closing must return the item and also reset the selection to -1, the price to 0 and the
        // button to off.
        Assert.True(_f.Host.Input.Click("AddBackToInventory"));
        Assert.Same(_f.Bag, second.collection);
        Assert.Null(Smith.currItem);
        Assert.Equal(-1, Smith.currEnchantID);
        Assert.Equal("0", Smith.goldAmount!.Content);
        Assert.False(Smith.goldButton!.Interactable);
        Assert.False(Window.Visible);
        Assert.False(_f.Ui.m_WindowOpen);
    }

    [Fact]
    public void Leaving_the_Inn_with_an_item_in_the_slot_keeps_it_in_the_saved_bag()
    {
        var sword = Sword("Rare", 450, name: "Knight's Sword");
        Place(sword);
        _f.Host.LoadScene("Inn");
        _f.Host.Step(40);
        Assert.Equal(1, _f.Bag.CountById(sword.ID));
    }

    /// <summary>
    /// Adds swords until only the given number of slots is empty; a bag that is already fuller is
    /// left as it is. Tests that place an item afterwards ask for one free slot, because Place goes
    /// through the bag.
    /// </summary>
    private void FillBag(int free = 0)
    {
        while (_f.Bag.EmptySlotCount > free) _f.PutInBag(_f.Make("Iron Sword"), generate: false);
    }

    [Fact]
    public void With_a_full_bag_a_potion_cannot_take_the_slot_it_could_never_leave()
    {
        var sword = Sword("Rare", 450, name: "Knight's Sword");
        FillBag(free: 1);
        Place(sword);
        var potions = _f.Potions[0]!;
        uint stack = potions.currentStackSize;

        // The bag's one gap is the one the sword left. Swapping would send the sword back into it
        // and leave the potion no room to return, so the tap is refused and nothing moves.
        _f.DoubleTap("PotionInventory:0");
        Assert.Equal(new[] { ItemUseRouting.FullMessage }, _f.Messages);
        Assert.Same(_f.Potions, potions.collection);
        Assert.Same(Slot, sword.collection);

        // Closing and leaving keep every item and every potion.
        Assert.True(_f.Host.Input.Click("AddBackToInventory"));
        Assert.Same(_f.Bag, sword.collection);
        _f.Host.LoadScene("Inn");
        _f.Host.Step(40);
        Assert.Equal(1, _f.Bag.CountById(sword.ID));
        Assert.Equal((int)stack, _f.Potions.CountById(potions.ID));
    }

    [Fact]
    public void A_swap_from_a_full_bag_still_goes_through()
    {
        var first = Sword("Rare", 450);
        FillBag(free: 1);
        Place(first);
        var second = _f.Bag[0]!;
        // This swap needs no spare room, because the second sword frees its bag slot as the first
        // comes back.
        _f.DoubleTap("Inventory:0");
        Assert.Empty(_f.Messages);
        Assert.Same(Slot, second.collection);
        Assert.Same(_f.Bag, first.collection);
    }

    [Fact]
    public void Items_the_bag_cannot_take_back_at_a_scene_change_go_to_another_saved_collection()
    {
        Open();
        var kept = Sword("Rare", 450, name: "Knight's Sword");
        var potion = _f.Make("Health Elixir");
        // Cleared so that an elixir already held cannot be counted as the one from the slot.
        _f.Potions.Clear();
        FillBag();
        // Put there past the routing, as nothing in play can any more.
        Assert.True(Slot.Add(kept));
        Assert.True(Slot.Add(potion));
        _f.Host.LoadScene("Inn");
        _f.Host.Step(40);
        int found = 0;
        foreach (var name in new[] { ItemNames.Inventory, ItemNames.PotionInventory, ItemNames.Stash })
            found += _f.Collection(name).CountById(kept.ID) + _f.Collection(name).CountById(potion.ID);
        // The sword and the potion make two. Which of the three collections takes which item is
        // left open.
        Assert.Equal(2, found);
    }

    /// <summary>
    /// The price is the missing points times a rate that depends on rarity and level. In the first
    /// two rows 10 of 40 points are missing at 40 each, giving 400. Unlike a reroll, a repair needs
    /// more gold than its price.
    /// </summary>
    [Theory]
    // rarity, level, durability, gold → price, button
    [InlineData("Common", 10, 30f, 400, "400", false)] // equal gold is not enough
    [InlineData("Common", 10, 30f, 401, "400", true)]
    [InlineData("Rare", 7, 0f, 100_000, "1960", true)] // 280×7/40 = 49 per point, 40 points
    [InlineData("Common", 10, 40f, 100_000, "0", false)]
    public void Repair_price_counts_the_missing_durability_of_the_worn_gear(string rarity, int level, float durability, int gold, string price, bool enabled)
    {
        _f.Stats.m_PlayerLevel = level;
        _f.Stats.m_Gold = gold;
        var gear = _f.Gear;
        // Everything but the main weapon is set to full durability, so the price comes from slot 0
        // alone.
        for (int i = 1; i < gear.SlotCount; i++) if (gear[i] != null) gear[i]!.currDurability = gear[i]!.maxDurability;
        var main = gear[0]!;
        foreach (var r in _f.Host.Service<ItemDatabase>().Rarities) if (r.name == rarity) main.rarity = r;
        main.currDurability = durability;
        Open();
        Assert.True(_f.Host.Audio.WasPlayed("Blacksmith"));
        Assert.Equal(price, Smith.repairAmount!.Content);
        Assert.Equal(enabled, Smith.repairButton!.Interactable);
        // Opening again without repairing shows the same price.
        Assert.True(_f.Host.Input.Click("AddBackToInventory"));
        // The cost has to be worked out afresh at each opening; one added to the previous total
        // would show double.
        Open();
        Assert.Equal(price, Smith.repairAmount.Content);
    }

    [Fact]
    public void Repairing_a_broken_weapon_gives_its_properties_back()
    {
        _f.Stats.m_PlayerLevel = 10;
        _f.Stats.m_Gold = 10_000;
        var gm = Cindervault.Game.run.GameManager.Instance!;
        var main = _f.Gear[0]!;
        main.Strength = 25;
        // Take the item off and on so its new Strength counts, then break it.
        _f.Gear.MoveTo(main, _f.Bag);
        Assert.True(_f.Gear.AddAt(0, main));
        int intact = _f.Stats.m_Strength;
        // More than the weapon's 40 points, so it breaks, and its 25 Strength drops out of the
        // hero's total.
        gm.AdjustDurability(100f);
        Assert.Equal(intact - 25, _f.Stats.m_Strength);

        Open();
        // Read before the click, because repairing sets the displayed price back to 0.
        int price = Smith.repairCost;
        Assert.True(price > 0);
        Assert.True(_f.Host.Input.Click("RepairEquippedItems"));
        Assert.True(_f.Host.Audio.WasPlayed("Repair"));
        Assert.Equal(intact, _f.Stats.m_Strength);
        Assert.Equal(40f, main.currDurability);
        Assert.Equal(10_000 - price, _f.Stats.m_Gold);
        Assert.Equal("0", Smith.repairAmount!.Content);
        Assert.False(Smith.repairButton!.Interactable);
    }
}

/*
 * Drives the pet shop and the pet collection of the Inn scene without a screen, by clicking named
 * buttons and reading back the widgets. Each test seeds a profile through PetProgressionTests.Inn,
 * opens a window with OpenShop or PetCollection, and clicks. It then compares what the window
 * shows with the gold and gems in StatManager, the summoned pet in GameManager and the stored
 * preferences. Both managers are reached through static instances, so a test reads them only after
 * its host exists. A window has to be open before its buttons are clicked.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.pets;
using Cindervault.Game.run;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.pets;

public class PetWindowTests
{
    /// <summary>
    /// Uses the stand's trigger directly, so the hero need not walk there. The shop component sits
    /// on the same object as the trigger, which is why the lookup needs no further search.
    /// </summary>
    private static PetStoreUI OpenShop(GameHost host)
    {
        var stand = host.Scene.Find("PetShop")!;
        stand.GetComponent<TownWindowTrigger>()!.Use();
        return stand.GetComponent<PetStoreUI>()!;
    }

    /// <summary>
    /// The rows sit on the limits. At level 19 the gryphon is closed despite 60,000 gold, and level
    /// 20 opens it. With 24,999 gold the devil is one coin short of its 25,000, while 250 gems pay
    /// for each of the last three. At level 49 even 1,000 gems open only the golem, because the
    /// reaper and skorpyron wait for level 50.
    /// </summary>
    [Theory]
    // level, gold, gems → clickable entries devil, gryphon, golem, reaper, skorpyron
    [InlineData(19, 60000, 0, "10000")]
    [InlineData(20, 60000, 0, "11000")]
    [InlineData(50, 24999, 250, "00111")]
    [InlineData(49, 0, 1000, "00100")]
    public void Store_entries_need_both_the_price_and_the_level(int level, int gold, int gems, string clickable)
    {
        using var host = PetProgressionTests.Inn(1, ("PlayerLevel", level), ("PlayerGold", gold), ("PlayerGems", gems));
        OpenShop(host);
        // Pet ids start at 2 here, so id 2 reads character 0 of the pattern and id 6 reads
        // character 4. The id in the message tells which entry failed.
        for (int id = 2; id <= 6; id++)
            Assert.True(host.Scene.Ui.Find<Button>("PurchasePet:" + id)!.Interactable == (clickable[id - 2] == '1'), "pet " + id);
    }

    [Fact]
    public void A_bought_pet_stays_owned_after_a_restart_and_joins_the_collection()
    {
        // Stands for the saved profile that outlives the first host: what is copied into it below
        // is all that the second host starts from.
        var prefs = new MemoryPreferenceStore();
        using (var host = PetProgressionTests.Inn(1, ("PlayerLevel", 25), ("PlayerGold", 80000)))
        {
            var store = OpenShop(host);
            Assert.True(host.Input.Click("PurchasePet:2"));
            Assert.Equal(1, host.Audio.CountPlayed("Coin Flip 1"));
            Assert.Equal("Owned", store.AbyssalDevilText!.Content);
            // 80,000 less the devil's 25,000.
            Assert.Equal(55000, StatManager.Instance!.m_Gold);
            // The price just paid is re-tested: 55,000 gold still buys the gryphon.
            Assert.True(store.GryphonButton!.Interactable);
            Assert.True(host.Input.Click("PurchasePet:3"));
            // The gryphon costs 50,000, so 55,000 falls to 5,000.
            Assert.Equal(5000, StatManager.Instance.m_Gold);
            Assert.False(store.GryphonButton.Interactable);
            host.LoadScene("Inn"); // the scene change writes the gold
            host.Step(2);
            // Copied by hand before the first host is disposed. The level is not among the keys,
            // so ownership after the restart has to come from the purchase flags alone.
            foreach (var k in new[] { "AbyssalPurchased", "GryphonPurchased", "PlayerGold" }) prefs.SetInt(k, host.Prefs.GetInt(k, 0));
        }
        prefs.SetInt("FirstTime", 1);
        using var again = GameHost.CreateHeadless(3, prefs);
        again.LoadScene("Inn");
        var shop = OpenShop(again);
        Assert.Equal("Owned", shop.AbyssalDevilText!.Content);
        Assert.False(shop.AbyssalDevilButton!.Interactable);
        // The golem was not bought, so its entry still shows the price instead of "Owned". This
        // guards against a restart that marks every pet as owned.
        Assert.Equal("250", shop.RockGolemText!.Content);
        // One window at a time: the collection opens once the shop is closed.
        Assert.True(again.Input.Click("CloseWindow"));
        var pets = PetCollection(again);
        Assert.True(pets.AbyssalDevilUI!.Visible);
        Assert.True(pets.GryphonUI!.Visible);
        Assert.False(pets.RockGolemUI!.Visible);
        Assert.Equal(5000, again.Prefs.GetInt("PlayerGold", 0));
    }

    /// <summary>
    /// Opens the collection and steps one frame before looking up its component. The click is
    /// asserted, so a button that cannot be pressed fails here and not later as a null window.
    /// </summary>
    private static PetUI PetCollection(GameHost host)
    {
        Assert.True(host.Input.Click("OpenPetButton"));
        host.Step();
        return host.Scene.FindComponent<PetUI>()!;
    }

    [Fact]
    public void Summon_swaps_the_pet_out_and_a_second_press_recalls_it()
    {
        using var host = PetProgressionTests.Inn(1, ("GryphonPurchased", 1));
        var gm = GameManager.Instance!;
        var ui = PetCollection(host);
        Assert.Equal("Recall", ui.m_SummonButton!.Label);   // the angel is out
        Assert.True(host.Input.Click("OnPetIconClicked:3"));
        Assert.Equal(1, host.Audio.CountPlayed("Book Page 1"));
        // The page sound serves as the probe: its count stays at 1 if the second click on the same
        // icon is ignored.
        host.Input.Click("OnPetIconClicked:3");              // already selected: nothing
        Assert.Equal(1, host.Audio.CountPlayed("Book Page 1"));
        Assert.Equal("Summon", ui.m_SummonButton.Label);
        host.Input.Click("SummonPet");
        Assert.Equal((3, "Recall"), (gm.currSummonedPetID, ui.m_SummonButton.Label));
        Assert.True(gm.gryphon!.ActiveInHierarchy);
        Assert.False(gm.aetherAngel!.ActiveInHierarchy);
        // The default of -1 tells a missing key from a stored value. That matters at the end of
        // this test, where 0 must really have been written for "no pet out".
        Assert.Equal(3, host.Prefs.GetInt("SummonedPet", -1));

        // Reopening selects the angel although the gryphon is out.
        host.Input.Click("ClosenPetButton");
        host.Step();
        PetCollection(host);
        Assert.Equal((1, "Summon"), (ui.selectedPetID, ui.m_SummonButton.Label));

        // The gryphon has to be selected again first. With the angel still selected, the button
        // would summon the angel instead of recalling the gryphon.
        host.Input.Click("OnPetIconClicked:3");
        host.Input.Click("SummonPet");
        Assert.Equal((0, "Summon"), (gm.currSummonedPetID, ui.m_SummonButton.Label));
        Assert.Null(gm.currSummonedPet);
        Assert.False(gm.gryphon.ActiveInHierarchy);
        Assert.Equal(0, host.Prefs.GetInt("SummonedPet", -1));
    }

    [Fact]
    public void A_pet_summoned_from_the_window_joins_the_hero_and_grows_and_gains_its_bonus_only_when_summoned_again()
    {
        // Level 4 with 390 experience puts the gryphon one kill worth 10 away from level 5.
        using var host = PetProgressionTests.Inn(1, ("GryphonPurchased", 1), ("GryphonLevel", 4), ("GryphonCurrExp", 390));
        var gm = GameManager.Instance!;
        var stats = StatManager.Instance!;
        var ui = PetCollection(host);
        var hero = stats.Player!;
        // Moves the hero away from where it stood, so the gryphon matches this position only if
        // summoning places it beside the hero.
        hero.Transform.Position = new System.Numerics.Vector3(3, 0, 2);
        // The baseline is taken before the summoning, so later checks measure only what the pet
        // adds.
        int crit = stats.m_CriticalChance;
        host.Input.Click("OnPetIconClicked:3");
        host.Input.Click("SummonPet");
        Assert.Equal(hero.Transform.Position, gm.gryphon!.Transform.Position);
        Assert.Equal(1.4f, gm.gryphon.Transform.LocalScale.X, 4);
        // Level 5 once its (empty) level-4 bonus is set: size and bonus wait for the next summoning.
        host.StepSeconds(2.1f);
        EventBus.Of(host.Scene).Trigger("OnEnemyKilled", 10);
        Assert.Equal(5, PetRoster.Of(gm, 3)!.m_PetLevel);
        // Longer than the 2.1 seconds a bonus is given after a summoning. If levelling alone
        // granted the bonus, it would have shown by now.
        host.StepSeconds(3f);
        Assert.Equal((crit, 1.4f), (stats.m_CriticalChance, gm.gryphon.Transform.LocalScale.X));

        host.Input.Click("SummonPet"); // recall
        host.Input.Click("SummonPet"); // out again
        Assert.Equal(1.5f, gm.gryphon.Transform.LocalScale.X, 4);
        host.StepSeconds(2.1f);
        // The level 5 bonus is 5 points of critical chance, and it is there only after the wait
        // that follows the second summoning.
        Assert.Equal(crit + 5, stats.m_CriticalChance);
        // Swapping to the angel takes the gryphon's bonus back at once.
        host.Input.Click("OnPetIconClicked:1");
        host.Input.Click("SummonPet");
        Assert.Equal((crit, 1, "Recall"), (stats.m_CriticalChance, gm.currSummonedPetID, ui.m_SummonButton!.Label));
        Assert.True(gm.aetherAngel!.ActiveInHierarchy && !gm.gryphon.ActiveInHierarchy);
    }

    /// <summary>
    /// Puts separate items into the bag one at a time. Each Add is asserted, so a bag that refuses
    /// an item fails during setup and not as a puzzling count later.
    /// </summary>
    private static void Give(GameHost host, int id, int count)
    {
        var db = host.Service<ItemDatabase>();
        var bag = ItemCollections.Of(host.Scene).Find(ItemNames.Inventory)!;
        for (int i = 0; i < count; i++) Assert.True(bag.Add(db.CreateItem(id)));
    }

    /// <summary>
    /// Gold and gems are two ways to pay, each judged on its own. 24 crystals block both. 9,999
    /// gold is one short of 10,000 and leaves the gem button, and 49 gems are one short of 50 and
    /// leave the gold button.
    /// </summary>
    [Theory]
    [InlineData(24, 20000, 100, false, false)]
    [InlineData(25, 20000, 100, true, true)]
    [InlineData(25, 9999, 100, false, true)]
    [InlineData(25, 20000, 49, true, false)]
    public void Upgrading_needs_the_level_a_book_and_twenty_five_crystals(int crystals, int gold, int gems, bool goldOk, bool gemOk)
    {
        using var host = PetProgressionTests.Inn(1, ("AetherAngelLevel", 2), ("PlayerGold", gold), ("PlayerGems", gems));
        host.StepSeconds(0.2f);
        Give(host, 64, 1);
        Give(host, 69, crystals);
        var ui = PetCollection(host);
        Assert.Equal("Requires pet level 2", ui.m_levelReq!.Content);
        Assert.Equal(ui.m_CheckedImage, ui.m_LevelCheck!.Icon);
        Assert.Equal(ui.m_CheckedImage, ui.m_ScrollCheck!.Icon);
        Assert.Equal(crystals >= 25 ? ui.m_CheckedImage : ui.m_UncheckedImage, ui.m_GemCheck!.Icon);
        Assert.Equal((goldOk, gemOk), (ui.m_GoldButton!.Interactable, ui.m_GemButton!.Interactable));
        // With neither button open, as in the row with 24 crystals, there is no purchase to
        // follow.
        if (!goldOk && !gemOk) return;

        // Gold is taken when both buttons are open, so the gem payment is exercised only by the
        // row with 9,999 gold.
        Assert.True(host.Input.Click(goldOk ? "OnGoldUpgradeClicked" : "OnGemUpgradeClicked"));
        var bag = ItemCollections.Of(host.Scene).Find(ItemNames.Inventory)!;
        // The book is used up, but 25 crystals are only the threshold: the expected count drops by
        // 5, from 25 to 20.
        Assert.Equal((0, 20), (bag.CountById(64), bag.CountById(69)));
        // Only the chosen currency may change: 20,000 gold becomes 10,000 with gems untouched, or
        // 100 gems become 50 with gold untouched.
        Assert.Equal(goldOk ? (gold - 10000, gems) : (gold, gems - 50), (StatManager.Instance!.m_Gold, StatManager.Instance.m_Gem));
        Assert.Equal(2, PetRoster.Of(GameManager.Instance, 1)!.m_PetRating);
        Assert.Equal(2, host.Prefs.GetInt("AetherAngelRating", 0));
        Assert.Equal(1, host.Audio.CountPlayed("UpgradePet"));
        // The star list counts from 0, so a rating of 2 shows index 1 and leaves index 2 hidden.
        Assert.True(ui.m_Stars[1].Visible && !ui.m_Stars[2].Visible);
        Assert.True(ui.Aether_Angel.PetStars[1].Visible);
        // The next step: book II and sapphires, level 4 not reached.
        Assert.Equal("1 Book of Summoning II", ui.m_ScrollReq!.Content);
        Assert.Contains("Sapphire Crystal", ui.m_GemReq!.Content);
        Assert.Equal(ui.m_UncheckedImage, ui.m_LevelCheck.Icon);
        Assert.False(ui.m_GoldButton.Interactable || ui.m_GemButton.Interactable);
    }

    [Fact]
    public void A_six_star_pet_shows_no_requirements_and_no_upgrade()
    {
        // Level, gold and gems are all plentiful, so closed buttons can only come from the rating
        // of 6.
        using var host = PetProgressionTests.Inn(1, ("AetherAngelRating", 6), ("AetherAngelLevel", 10), ("PlayerGold", 999999), ("PlayerGems", 9999));
        var ui = PetCollection(host);
        foreach (var t in new[] { ui.m_levelReq, ui.m_ScrollReq, ui.m_GemReq, ui.m_GoldCost, ui.m_GemCost }) Assert.Equal("", t!.Content);
        foreach (var w in new Widget[] { ui.m_ScrollIcon!, ui.m_GemIcon!, ui.m_LevelCheck!, ui.m_ScrollCheck!, ui.m_GemCheck! }) Assert.False(w.Visible);
        Assert.False(ui.m_GoldButton!.Interactable || ui.m_GemButton!.Interactable);
        Assert.True(ui.m_Stars[5].Visible);
    }
}

/*
 * Follows the hero's looks from the creation screen, through the saved preferences, to the dressed
 * hero in the inn. Some tests click through the screen or call its CharacterCreator directly,
 * while others write the preferences themselves and load the inn, which allows values the screen
 * does not offer. Saved numbers count from 1, whereas the outfit and portrait arrays count from 0,
 * so the expected indexes are shifted by one.
 */
using Cindervault.Engine;
using Cindervault.Game.ui;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class CharacterCreationTests
{
    /// <summary>
    /// The store is passed in so that a test can read what was saved. The step lets the scene start
    /// before anything is clicked.
    /// </summary>
    private static GameHost InCreation(MemoryPreferenceStore prefs)
    {
        var host = GameHost.CreateHeadless(seed: 5, prefs: prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("CharacterCreation");
        host.Step();
        return host;
    }

    [Fact]
    public void Confirming_untouched_saves_male_white_outfit_one_and_loads_the_inn()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = InCreation(prefs);
        Assert.True(host.Input.Click("CreateCharacter"));
        Assert.Equal((1, 1, 1, 1), (prefs.GetInt("CurrentGender"), prefs.GetInt("CurrentSkin"), prefs.GetInt("CurrentOutfit"), prefs.GetInt("CharacterCreated")));
        // The two waits enclose the delay before the scene change: after 0.45 seconds the creation
        // screen is still there, and after 0.55 it has gone.
        host.StepSeconds(0.45f);
        Assert.Equal("CharacterCreation", host.Scene.Name);
        host.StepSeconds(0.1f);
        Assert.Equal("Inn", host.Scene.Name);
    }

    [Fact]
    public void Female_black_outfit_three_dresses_the_hero_in_the_inn()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = InCreation(prefs);
        host.Input.Click("SwitchGender");
        host.Input.Click("SwitchSkin:black");
        host.Input.Click("SwitchOutfit:3");
        host.Input.Click("CreateCharacter");
        // Female is stored as 2 and the black skin as 3.
        Assert.Equal((2, 3, 3), (prefs.GetInt("CurrentGender"), prefs.GetInt("CurrentSkin"), prefs.GetInt("CurrentOutfit")));
        host.StepSeconds(0.6f);
        Assert.Equal("Inn", host.Scene.Name);
        host.Step();

        var hero = host.Scene.FindWithTag("Player")!;
        var body = hero.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        Assert.Single(body.Materials);
        Assert.Equal(HeroWardrobe.Outfits(true, 3)[2], body.Materials[0]);
        Assert.False(hero.FindChild("HairMale")!.ActiveSelf);
        Assert.True(hero.FindChild("HairFemale")!.ActiveSelf);
        // Portraits are in two groups of three, male first, so female with skin 3 is at 3 + (3 -
        // 1) = 5.
        Assert.Equal(HeroWardrobe.Portraits()[5], UIManager.Instance!.m_PortraitIcon!.Icon);
        Assert.Equal(HeroWardrobe.SkinTone(3), hero.FindChild("Head")!.GetComponent<MeshRenderer>()!.Color);
    }

    [Fact]
    public void A_new_skin_starts_again_from_outfit_one_and_gender_twice_is_the_default()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = InCreation(prefs);
        var c = host.Scene.FindComponent<CharacterCreator>()!;
        c.SwitchOutfit(3);
        // The markers are put on the third outfit by hand, so the checks below prove that changing
        // the skin moves them back to the first.
        c.outfitBG[0].Visible = false;
        c.outfitBG[2].Visible = true;
        c.SwitchSkin("brown");
        Assert.Equal((2, 1), (c.currentSkin, c.currentOutfit));
        Assert.Equal(c.maleBrown[0], c.dummySkin!.Materials[0]);
        Assert.True(c.outfitBG[0].Visible);
        Assert.False(c.outfitBG[2].Visible);

        // An unknown skin name leaves both the skin and the outfit as they were.
        c.SwitchSkin("green");
        Assert.Equal((2, 1), (c.currentSkin, c.currentOutfit));

        // Two switches bring the gender back to 1, but the brown skin chosen before is not kept:
        // the skin is back at 1 as well.
        c.SwitchGender();
        c.SwitchGender();
        Assert.Equal((1, 1, 1), (c.currentGender, c.currentSkin, c.currentOutfit));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Any_saved_gender_but_one_dresses_as_female(int gender, bool female)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CurrentGender", gender);
        prefs.SetInt("CurrentSkin", 2);
        prefs.SetInt("CurrentOutfit", 1);
        using var host = GameHost.CreateHeadless(seed: 1, prefs: prefs);
        host.LoadScene("Inn");
        host.Step();
        var hero = host.Scene.FindWithTag("Player")!;
        Assert.Equal(female, hero.FindChild("HairFemale")!.ActiveSelf);
        // The stored skin is 2, which adds 1 within its group, so genders 0 and 2 expect portrait
        // 4 and gender 1 expects portrait 1.
        Assert.Equal(HeroWardrobe.Portraits()[(female ? 3 : 0) + 1], UIManager.Instance!.m_PortraitIcon!.Icon);
    }

    [Fact]
    public void A_skin_out_of_range_only_sets_the_hair()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CurrentGender", 2);
        prefs.SetInt("CurrentSkin", 7);
        prefs.SetInt("CurrentOutfit", 2);
        using var host = GameHost.CreateHeadless(seed: 1, prefs: prefs);
        host.LoadScene("Inn");
        host.Step();
        var hero = host.Scene.FindWithTag("Player")!;
        // The stored gender is female, yet the body keeps the material for false and 1. Skin 7
        // matches no set of outfits, so only the hair follows the gender.
        Assert.Equal(HeroWardrobe.OutfitColor(false, 1), hero.FindChild("Body")!.GetComponent<MeshRenderer>()!.Materials[0]);
        Assert.True(hero.FindChild("HairFemale")!.ActiveSelf);
    }
}

using Cindervault.Engine;
using Cindervault.Game.ui;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.ui;

/// <summary>Every screen at 1280×720: no two shown texts or labelled buttons overlap and none runs off the screen.</summary>
public class ScreenLayoutTests
{
    [Theory]
    [InlineData("Home", "")]
    [InlineData("Home", "AskDeleteProgress")]
    [InlineData("CharacterCreation", "")]
    [InlineData("Inn", "")]
    [InlineData("Inn", "Difficulty")]
    [InlineData("Inn", "Vendor")]
    [InlineData("Inn", "Stash")]
    [InlineData("Inn", "Blacksmith")]
    [InlineData("Inn", "Crafting")]
    [InlineData("Inn", "PauseGame")]
    [InlineData("CellarDungeon", "")]
    [InlineData("CryptDungeon", "InfoButton")]
    [InlineData("MoltenDungeon", "InventoryButton")]
    [InlineData("CellarDungeon", "OpenPetButton")]
    [InlineData("CellarDungeon", "PauseGame")]
    [InlineData("CryptDungeon", "death")]
    public void No_shown_text_overlaps_another_or_leaves_the_screen(string scene, string open)
    {
        using var host = GameHost.CreateHeadless(7, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene(scene);
        host.StepSeconds(0.7f);
        if (open == "death") { UIManager.Instance!.DeathUI(); host.StepSeconds(3f); }
        else if (host.Scene.Find(open)?.GetComponent<TownWindowTrigger>() is { } stand) stand.Use();
        else if (open.Length > 0) Assert.True(host.Input.Click(open), open);
        host.Step(2);

        var texts = new List<Widget>();
        Collect(host.Scene.Ui.Root, texts);
        var screen = new UiRect(0, 0, host.Screen.Width, host.Screen.Height);
        var faults = new List<string>();
        for (int i = 0; i < texts.Count; i++)
        {
            var a = texts[i].ScreenRect;
            if (a.X < screen.X || a.Y < screen.Y || a.Right > screen.Right || a.Bottom > screen.Bottom)
                faults.Add($"{texts[i].Name} leaves the screen");
            for (int j = i + 1; j < texts.Count; j++)
            {
                var b = texts[j].ScreenRect;
                if (a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom)
                    faults.Add($"{texts[i].Name} overlaps {texts[j].Name}");
            }
        }
        Assert.Empty(faults);
    }

    private static void Collect(Widget w, List<Widget> into)
    {
        if (!w.Visible || w.Alpha <= 0.01f) return;
        if (w is Text t && t.Content.Length > 0 || w is Button b && b.Label.Length > 0) into.Add(w);
        foreach (var k in w.Children) Collect(k, into);
    }
}

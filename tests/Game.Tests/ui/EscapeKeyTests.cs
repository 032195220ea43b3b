/*
 * Drives scenes in a headless host and checks that one Escape press takes off only the top layer:
 * a menu, a window or a question, with a pause when a dungeon has nothing open. Start loads a
 * scene and steps past its loading screen, the Escape helper taps the key, and the assertions then
 * read the time scale, the widgets and UIManager.Instance. That instance is static, so a test
 * fetches it only after its own scene has loaded.
 */
using Cindervault.Engine;
using Cindervault.Game.ui;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.ui;

public class EscapeKeyTests
{
    private static GameHost Start(string scene)
    {
        var host = GameHost.CreateHeadless(seed: 7, prefs: new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene(scene);
        host.StepSeconds(0.6f); // past the loading screen
        return host;
    }

    // A tap holds the key one frame; the next frame lets it go, so taps in a row each count.
    private static void Escape(GameHost host) { host.Input.Tap(Key.Escape); host.Step(2); }

    [Fact]
    public void Escape_pauses_and_resumes_but_first_closes_an_open_window()
    {
        using var host = Start("CellarDungeon");
        var ui = UIManager.Instance!;
        var pauseMenu = host.Scene.Ui.Find("PauseMenu")!;

        // The helper steps by frames, not game seconds, so the second press still arrives while
        // the time scale is 0.
        Escape(host);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(ui.m_Paused && pauseMenu.Visible);
        Escape(host);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(ui.m_Paused || pauseMenu.Visible || ui.m_WindowOpen);
        Assert.True(ui.m_UnitFrame!.Visible && ui.m_PauseButton!.Visible);

        // Pairs the button that opens a window with the window's name, which also labels a failed
        // assertion. The rounds share one host, so a window left open would spoil the next click.
        foreach (var (open, window) in new[] { ("InventoryButton", "Inventory"), ("InfoButton", "CharacterWindow"), ("OpenPetButton", "PetWindow") })
        {
            Assert.True(host.Input.Click(open));
            Escape(host);
            Assert.False(host.Scene.Ui.Find(window)!.Visible, window);
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.False(ui.m_Paused || ui.m_WindowOpen, window);
            Assert.True(ui.m_Controller!.Visible && ui.m_InventoryButton!.Visible, window);
        }

        // Paused over an open bag: the pause menu is on top and goes first, then the bag.
        host.Input.Click("InventoryButton");
        // The open bag hides the pause button, so pause the way it would.
        host.Scene.FindComponent<EscapeKey>()!.togglePause!();
        Escape(host);
        Assert.False(ui.m_Paused);
        Assert.True(host.Scene.Ui.Find("Inventory")!.Visible);
        Escape(host);
        Assert.False(host.Scene.Ui.Find("Inventory")!.Visible || ui.m_Paused);
    }

    [Fact]
    public void Escape_closes_a_town_window_without_pausing_and_does_nothing_on_the_death_screen()
    {
        using var host = Start("Inn");
        var ui = UIManager.Instance!;
        // The vendor opens two widgets, its own window and the bag, and a single Escape has to
        // close both.
        host.Scene.Find("Vendor")!.GetComponent<TownWindowTrigger>()!.Use();
        Assert.True(host.Scene.Ui.Find("VendorWindow")!.Visible && host.Scene.Ui.Find("Inventory")!.Visible);
        Escape(host);
        Assert.False(host.Scene.Ui.Find("VendorWindow")!.Visible || host.Scene.Ui.Find("Inventory")!.Visible);
        Assert.False(ui.m_WindowOpen || ui.m_Paused);
        Assert.True(ui.m_Controller!.Visible);

        ui.DeathUI();
        Escape(host);
        Assert.False(ui.m_Paused);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void On_the_title_escape_dismisses_the_delete_question_and_nothing_is_erased()
    {
        using var host = Start("Home");
        // A stored level of 3 would read back as the fallback 0 if the key were erased.
        host.Prefs.SetInt("PlayerLevel", 3);
        host.Input.Click("AskDeleteProgress");
        Escape(host);
        Assert.False(host.Scene.Ui.Find("DeleteConfirm")!.Visible);
        // With the question already closed, this press must neither erase progress nor stop time.
        Escape(host);
        Assert.Equal(3, host.Prefs.GetInt("PlayerLevel", 0));
        Assert.Equal(1f, host.Time.TimeScale);
    }
}

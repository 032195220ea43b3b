using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.ui;
using Cindervault.Game.world;

namespace Cindervault.Game.content.dungeons;

/// <summary>The dungeon's death screen: the revive-for-gold and revive-for-gems buttons with their
/// price labels and the exit, on the HUD's death menu, driven by a <see cref="RespawnButton"/> whose
/// object is active exactly while the menu shows.</summary>
public static class DeathScreen
{
    public static RespawnButton Build(Scene scene, PlaySceneKit.Built b)
    {
        var menu = b.Hud.DeathMenu;
        // The recap of the death on the left, the choices on the right: one window, so it scales as one.
        menu.Place(UiAnchor.Center, 0, 90, 840, 400);
        const float x = 190;
        // The shell's own return buttons move down under the revive choices.
        menu.Find<Button>("InnButton")?.Place(UiAnchor.Top, x, 268, 300, 44);
        menu.Find<Button>("HomeButton")?.Place(UiAnchor.Top, x, 322, 300, 40);
        var gold = menu.Add(UiKit.Button("DeathGoldButton", "Revive (gold)", 300, 52, 22));
        gold.Place(UiAnchor.Top, x, 70, 300, 52);
        var goldAmount = menu.Add(UiKit.Label("DeathGoldAmount", "0", 20f, UiKit.Gold, TextAlign.Center));
        goldAmount.Place(UiAnchor.Top, x, 124, 300, 24);
        var gem = menu.Add(UiKit.Button("DeathGemButton", "Revive (gems)", 300, 52, 22));
        gem.Place(UiAnchor.Top, x, 154, 300, 52);
        var gemAmount = menu.Add(UiKit.Label("DeathGemAmount", RespawnButton.GemCost + " gems", 20f, UiKit.Gem, TextAlign.Center));
        gemAmount.Place(UiAnchor.Top, x, 208, 300, 24);
        var exit = menu.Add(UiKit.Button("ExitDungeonButton", "Leave the dungeon", 300, 44, 20));
        exit.Place(UiAnchor.Top, x, 268, 300, 44);
        menu.Find<Button>("InnButton")!.Visible = false;

        var go = scene.CreateObject("RespawnButton");
        var rb = go.AddComponent<RespawnButton>();
        rb.goldButton = gold;
        rb.gemButton = gem;
        rb.goldAmount = goldAmount;
        rb.gemAmount = gemAmount;
        rb.activeColorGold = UiKit.Gold;
        rb.activeColorGem = UiKit.Gem;
        rb.nonActiveColor = UiKit.Dim;
        rb.player = b.Hero;
        var recapPanel = menu.Add(new Panel("DeathRecap") { Color = new Rgba(0.03f, 0.02f, 0.03f, 0.7f), CornerRadius = 6f });
        recapPanel.Place(UiAnchor.TopLeft, 20, 62, 400, 318);
        var recapText = recapPanel.Add(new Text("DeathRecapText") { FontSize = 17f, Color = UiKit.TextColor, Wrap = true, CenterVertically = false });
        recapText.Fill(12);
        var recap = go.AddComponent<DeathRecap>();
        recap.text = recapText;
        recap.prices = rb;
        go.SetActive(false);
        var ui = b.Ui;
        gold.Clicked += () => { ui.DisableDeathUI(); rb.DeathGoldButton(); };
        gem.Clicked += () => { ui.DisableDeathUI(); rb.DeathGemButton(); };
        exit.Clicked += rb.ExitDungeonButton;

        var link = scene.CreateObject("DeathScreenLink").AddComponent<DeathScreenLink>();
        link.screen = menu;
        link.target = go;
        return rb;
    }
}

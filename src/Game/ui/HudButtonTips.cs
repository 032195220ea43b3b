/*
 * Shows a short tip next to whichever watched HUD button the pointer is over. Build creates the
 * hidden panel and registers the buttons with their texts; after each frame OnAfterFrame looks for
 * the hovered one, then fills, sizes and places the panel. Positions are worked out in the UI's
 * unscaled units, so screen pixels are divided by the scale first.
 */
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>A one-line tip beside the HUD button under the pointer, saying what it does. Drawn
/// over the HUD, under windows; hidden while no watched button is hovered. Allocation-free.</summary>
public sealed class HudButtonTips : Component
{
    public Panel? panel;
    public Text? text;
    /// <summary>
    /// Searched in order, and the first hovered button wins.
    /// </summary>
    private readonly List<(Button Button, string Tip)> _buttons = new();
    private Button? _shown;

    public void Watch(Button b, string tip) => _buttons.Add((b, tip));

    /// <summary>The button whose tip shows now, or null.</summary>
    public Button? Shown => _shown;

    public static HudButtonTips Build(Scene scene, GameObject owner, HudWidgets h)
    {
        var tips = owner.AddComponent<HudButtonTips>();
        // BlocksPointer is off so that the tip cannot take the hover from the button it describes.
        var p = scene.Ui.Add(new Panel("HudTip") { Color = new Rgba(0.04f, 0.03f, 0.04f, 1f), BorderColor = UiKit.PanelBorder, BorderWidth = 1.5f, CornerRadius = 5f, Visible = false, BlocksPointer = false });
        p.Place(UiAnchor.TopLeft, 0, 0, 260, 30);
        tips.text = p.Add(UiKit.Label("HudTipText", "", 15f, UiKit.TextColor, TextAlign.Center));
        tips.text.Fill(4);
        tips.panel = p;
        tips.Watch(h.PauseButton, "Pause the game (Esc)");
        tips.Watch(h.InfoButton, "Character stats");
        tips.Watch(h.InventoryButton, "Bag, potions and gear");
        tips.Watch(h.PetButton, "Your pets");
        tips.Watch(h.Attack, "Attack the nearest monster");
        tips.Watch(h.Skill1, "Weapon skill one (costs hatred)");
        tips.Watch(h.Skill2, "Weapon skill two (costs hatred)");
        tips.Watch(h.Skill3, "Trap skill");
        tips.Watch(h.Potion, "Drink the potion in your potion slot");
        tips.Watch(h.Buff, "Timed buff");
        tips.Watch(h.Dash, "Dash forward");
        return tips;
    }

    protected override void OnAfterFrame()
    {
        if (panel == null || text == null) return;
        Button? hovered = null;
        string tip = "";
        for (int i = 0; i < _buttons.Count; i++)
        {
            var (b, t) = _buttons[i];
            // A button hidden while still marked as hovered must not keep its tip.
            if (b.IsHovered && b.IsVisibleInHierarchy) { hovered = b; tip = t; break; }
        }
        _shown = hovered;
        panel.Visible = hovered != null;
        if (hovered == null) return;
        text.Content = tip;
        // Estimates the width from the character count: "Dash forward" has 12, giving 24 + 98.4 =
        // 122.4.
        panel.Width = 24f + tip.Length * 8.2f;
        // Falls back to 1 because the scale is a divisor below.
        float scale = Scene.Ui.Scale <= 0f ? 1f : Scene.Ui.Scale;
        var r = hovered.ScreenRect;
        float screenW = Host.Screen.Width / scale;
        // Centres the tip on the button.
        float x = (r.X + r.Width * 0.5f) / scale - panel.Width * 0.5f;
        // Below buttons in the top half of the screen, above those in the bottom half.
        float y = r.Y / scale < UiRoot.ReferenceHeight * 0.5f ? (r.Y + r.Height) / scale + 6f : r.Y / scale - panel.Height - 6f;
        panel.Anchor = UiAnchor.TopLeft;
        // Keeps 6 units free at both sides. The inner Max matters on a very narrow screen, where
        // Math.Clamp would throw if its upper limit fell below 6.
        panel.X = Math.Clamp(x, 6f, Math.Max(6f, screenW - panel.Width - 6f));
        panel.Y = y;
    }
}

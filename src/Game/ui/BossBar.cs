using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.enemies;

namespace Cindervault.Game.ui;

/// <summary>
/// The boss's bar across the top of the screen: its name, its health and a mark at each ability
/// threshold, so the player sees the next phase coming. Shown from the moment the boss engages
/// (first sight or first hit) until it dies; hidden again when the hero's death resets the fight.
/// </summary>
public sealed class BossBar : Component
{
    public const float Width = 440f;
    public const float BarHeight = 22f;

    public Widget? root;
    public Image? fill;
    public Text? title;
    public Image? markOne, markTwo;

    private readonly List<AILogicHelper> _logic = new();
    private AILogicHelper? _boss;
    private BossRoster? _roster;
    private GameHealth? _health;
    private float _shownFill = -1f;

    /// <summary>The boss whose bar this is, once found.</summary>
    public AILogicHelper? Boss => _boss;

    public static BossBar Build(Scene scene, GameObject owner)
    {
        var bar = owner.AddComponent<BossBar>();
        var ui = scene.Ui;
        var panel = ui.Add(new Panel("BossBar") { Color = new Rgba(0.05f, 0.03f, 0.03f, 0.85f), BorderColor = CharacterFeedback.BossRim, BorderWidth = 2f, CornerRadius = 6f, Visible = false });
        panel.Place(UiAnchor.Top, 0, 14, Width, 58);
        bar.title = panel.Add(UiKit.Label("BossName", "", 19f, UiKit.Gold, TextAlign.Center));
        bar.title.Place(UiAnchor.Top, 0, 4, Width - 20, 22);
        var back = panel.Add(new Image("BossBarBack") { Color = new Rgba(0.18f, 0.04f, 0.04f, 1f), CornerRadius = 3f });
        back.Place(UiAnchor.Top, 0, 28, Width - 24, BarHeight);
        bar.fill = back.Add(new Image("BossBarFill") { Color = new Rgba(0.85f, 0.14f, 0.1f, 1f), FillMode = FillMethod.Horizontal, CornerRadius = 3f });
        bar.fill.Fill();
        bar.markOne = back.Add(new Image("BossThresholdOne") { Color = new Rgba(1f, 0.9f, 0.55f, 1f), Visible = false });
        bar.markTwo = back.Add(new Image("BossThresholdTwo") { Color = new Rgba(1f, 0.9f, 0.55f, 1f), Visible = false });
        bar.root = panel;
        // Under every window and overlay, over the world's labels.
        panel.SendToBack();
        WorldLayer.Of(ui).SendToBack();
        return bar;
    }

    protected override void OnFrame()
    {
        if (root == null) return;
        if (_boss == null || _boss.IsDestroyed)
        {
            _boss = null;
            // PERF: no boss has started, or every one is gone: nothing for the scan to find.
            _roster ??= BossRoster.Of(Scene);
            if (!_roster.AnyLive()) { root.Visible = false; return; }
            Scene.FindComponents(_logic);
            for (int i = 0; i < _logic.Count; i++)
                if (_logic[i].isBoss) { _boss = _logic[i]; break; }
            if (_boss == null) { root.Visible = false; return; }
            _health = _boss.GetComponent<GameHealth>();
            if (title != null) title.Content = EnemyIdentity.NameOf(_boss.GameObject);
            Mark(markOne, _boss.AbilityOneEventName.Length > 0 ? _boss.AbilityOneThreshhold : -1f);
            Mark(markTwo, _boss.AbilityTwoEventName.Length > 0 ? _boss.AbilityTwoThreshhold : -1f);
        }
        var h = _health;
        bool alive = h != null && h.CurrentHealth > 0f && _boss.GameObject.ActiveInHierarchy;
        bool engaged = _boss.behaviorOn || (h != null && h.CurrentHealth < h.MaxHealth);
        root.Visible = alive && engaged;
        if (!root.Visible || h == null || fill == null) return;
        float f = h.MaxHealth > 0f ? h.CurrentHealth / h.MaxHealth : 0f;
        if (f != _shownFill) { fill.FillAmount = f; _shownFill = f; }
    }

    /// <summary>A thin mark at <paramref name="percent"/> of the bar; none below 0 or at 100 and above.</summary>
    private static void Mark(Image? mark, float percent)
    {
        if (mark == null) return;
        mark.Visible = percent > 0f && percent < 100f;
        if (!mark.Visible) return;
        float inner = Width - 24f;
        mark.Place(UiAnchor.TopLeft, inner * percent / 100f - 1.5f, -4f, 3f, BarHeight + 8f);
    }
}

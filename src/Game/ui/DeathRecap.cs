using System.Globalization;
using System.Text;
using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.world;

namespace Cindervault.Game.ui;

/// <summary>
/// The death screen's account of the death: what killed the hero, every hit of the last five
/// seconds (source, amount, kind) and what each revival costs against what he has. Lives on the
/// death screen's choice object, so it is written each time the screen shows.
/// </summary>
public sealed class DeathRecap : Component
{
    public const int MaxLines = 8;
    private const string Good = "#7dff7aff", Short = "#ff5a4aff", Dim = "#b7b7b7ff";

    public Text? text;
    public RespawnButton? prices;
    private readonly List<DamageTaken> _recent = new();
    private bool _pending;

    protected override void OnEnable() => _pending = true;

    // A frame later than the enable, so the revive prices of this showing are already set.
    protected override void OnFrame()
    {
        if (!_pending || text == null) return;
        _pending = false;
        var stats = StatManager.Instance;
        var log = Scene.FindWithTag(CombatRules.PlayerTag)?.GetComponent<DamageLog>();
        _recent.Clear();
        log?.Recent(Time.Time, _recent);
        text.Content = Compose(log?.KillingBlow, _recent, prices?.goldCost ?? 0, stats?.m_Gold ?? 0, RespawnButton.GemCost, stats?.m_Gem ?? 0);
    }

    /// <summary>The recap's rich text.</summary>
    public static string Compose(DamageTaken? killingBlow, IReadOnlyList<DamageTaken> recent, int goldCost, int gold, int gemCost, int gems)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder(256);
        if (killingBlow is { } k)
            b.Append("Killed by <color=#ffb347ff>").Append(k.Source).Append("</color>: ").Append(k.Amount.ToString(c)).Append(" (").Append(k.Kind).Append(")\n");
        else b.Append("Killed\n");
        b.Append("<color=").Append(Dim).Append(">Last ").Append(DamageLog.WindowSeconds.ToString(c)).Append(" seconds:</color>\n");
        int total = 0;
        for (int i = 0; i < recent.Count; i++)
        {
            total += recent[i].Amount;
            if (i >= MaxLines) continue;
            var e = recent[i];
            b.Append(e.Source).Append("  ").Append(e.Amount.ToString(c)).Append("  <color=").Append(Dim).Append('>').Append(e.Kind).Append("</color>\n");
        }
        if (recent.Count > MaxLines) b.Append("<color=").Append(Dim).Append(">… and ").Append((recent.Count - MaxLines).ToString(c)).Append(" more</color>\n");
        if (recent.Count == 0) b.Append("<color=").Append(Dim).Append(">no hits</color>\n");
        b.Append("Total ").Append(total.ToString(c)).Append(" damage\n\n");
        Cost(b, "Revive for gold: ", goldCost, gold, "gold");
        Cost(b, "Revive for gems: ", gemCost, gems, "gems");
        return b.ToString().TrimEnd('\n');
    }

    private static void Cost(StringBuilder b, string title, int cost, int have, string unit)
    {
        var c = CultureInfo.InvariantCulture;
        b.Append(title).Append("<color=").Append(have >= cost ? Good : Short).Append('>').Append(cost.ToString(c)).Append(' ').Append(unit)
            .Append("</color>, you have ").Append(have.ToString(c)).Append('\n');
    }
}

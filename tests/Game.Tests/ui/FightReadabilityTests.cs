/*
 * Checks what the player can read during and after a fight, mostly by dealing damage through the
 * health components and then reading the widgets that react. The damage log, low-health and
 * victory tests use CombatFixture, while the others load real scenes in a headless host. Time
 * moves only when a test steps the host, so a wait is an exact number of frames or seconds and the
 * order of hits and steps decides the result. The hint tests also hand over a preference store,
 * which carries what was seen from one host to the next.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Cindervault.Game.items;
using Cindervault.Game.Tests.combat;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

/// <summary>The death recap, the overlay order of world labels, the boss bar, the low-health cues and
/// the settings that switch feedback off, and the Inn's first-visit hints.</summary>
public class FightReadabilityTests
{
    private static GameObject Attacker(CombatFixture f, string name)
    {
        // The object name loses its spaces ("Pit Demon" becomes "PitDemon") while DisplayName
        // keeps them, so a recap showing "Pit Demon" must have read EnemyIdentity and not the
        // object's name.
        var go = f.Scene.CreateObject(name.Replace(" ", ""));
        go.AddComponent<EnemyIdentity>().DisplayName = name;
        return go;
    }

    [Fact]
    public void The_recap_names_the_killer_and_lists_the_last_five_seconds_newest_first_with_the_revive_costs()
    {
        using var f = new CombatFixture();
        // Maximum and current health live in both the stats and the health component, so both are
        // set to 100. The hits of 10 and 20 then leave the hero alive and the 500 kills.
        f.Stats.m_PlayerMaxHealth = f.Stats.m_PlayerCurrHealth = 100f;
        f.HeroHealth.MaxHealth = f.HeroHealth.CurrentHealth = 100f;
        var imp = Attacker(f, "Imp");
        var caster = Attacker(f, "Fire Caster");
        var boss = Attacker(f, "Pit Demon");
        var at = f.Hero.Transform.Position;
        // The hits land at about 0, 3 and 5.5 seconds. When the log is read the first is 5.5
        // seconds old and falls outside the five-second window, while the second is 2.5 seconds
        // old and stays.
        f.HeroHealth.Damage(10, at, Vector3.Zero, 0f, imp, f.Hero, false);          // too old by the end
        f.Host.StepSeconds(3f);
        f.HeroHealth.Damage(20, at, Vector3.Zero, 2f, caster, f.Hero, false);       // an area hit
        f.Host.StepSeconds(2.5f);
        f.HeroHealth.Damage(0, at, Vector3.Zero, 0f, imp, f.Hero, false);           // a dodge
        f.HeroHealth.Damage(500, at, Vector3.Zero, 0f, boss, f.Hero, true);         // the killing blow
        Assert.False(f.HeroHealth.IsAlive);

        var log = f.Hero.GetComponent<DamageLog>()!;
        var recent = new List<DamageTaken>();
        // Recent fills the list it is given and returns how many entries it found, which is the
        // value compared after Clear below.
        log.Recent(f.Host.Time.Time, recent);
        // The kind follows from the arguments of the hit: the final true gives Critical, an amount
        // of 0 gives Dodge, and a nonzero fourth argument gives Area.
        Assert.Equal(new[] { ("Pit Demon", 500, DamageLog.Critical), ("Imp", 0, DamageLog.Dodge), ("Fire Caster", 20, DamageLog.Area) },
            recent.Select(e => (e.Source, e.Amount, e.Kind)).ToArray());
        Assert.Equal("Pit Demon", log.KillingBlow!.Value.Source);

        // The total is 500 + 0 + 20 = 520, without the expired 10. Gold is short, 150 against 400,
        // while gems match their cost at 30, which pins that an exact match counts as enough.
        var text = DeathRecap.Compose(log.KillingBlow, recent, goldCost: 400, gold: 150, gemCost: 30, gems: 30);
        Assert.StartsWith("Killed by <color=#ffb347ff>Pit Demon</color>: 500 (Critical)", text);
        Assert.Contains("Total 520 damage", text);
        Assert.Contains("#ff5a4aff>400 gold</color>, you have 150", text);   // short of gold: red
        Assert.Contains("#7dff7aff>30 gems</color>, you have 30", text);     // enough gems: green

        // A revival starts a fresh record.
        log.Clear();
        // The clock has not moved since the last read, so an empty result shows that Clear removed
        // the entries, not that they aged out.
        Assert.Equal(0, log.Recent(f.Host.Time.Time, recent));
    }

    /// <summary>
    /// Numbers the widgets depth first, a parent before its children and siblings in list order,
    /// and returns the target's number. A larger number means drawn later, so on top. The result is
    /// -1 when the target is not under the root.
    /// </summary>
    private static int IndexInDrawOrder(Widget root, Widget target)
    {
        int n = 0, found = -1;
        void Walk(Widget w)
        {
            if (ReferenceEquals(w, target)) found = n;
            n++;
            foreach (var c in w.Children) Walk(c);
        }
        Walk(root);
        return found;
    }

    [Fact]
    public void World_labels_draw_under_the_hud_windows_boss_bar_death_screen_and_loading_screen()
    {
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        host.LoadScene("CryptDungeon");
        host.Step(5);
        var ui = host.Scene.Ui;
        var ctl = UIManager.Instance!;
        // Takes a Skeleton's bar if the scene has one, otherwise a Ghoul's, since either will do
        // as an enemy label.
        var enemyBar = ui.Root.Find("EnemyHealthbar:Skeleton") ?? ui.Root.Find("EnemyHealthbar:Ghoul")!;
        var hero = host.Scene.FindWithTag("Player")!;
        // Loot beside the hero provides the second kind of world label; SetItemName hands back the
        // widget it made for it.
        var loot = host.Scene.CreateObject("Loot", hero.Transform.Position + new Vector3(1, 0, 1));
        var pickup = loot.AddComponent<Frameworks.Inventory.ItemPickup>();
        pickup.item = host.Service<Frameworks.Inventory.ItemDatabase>().CreateItem(host.Service<Frameworks.Inventory.ItemDatabase>().Items[0]);
        var label = ctl.SetItemName(pickup.item, loot).label;

        // The damage is far above any expected health so that the hero surely dies, and the three
        // seconds give the death screen time to appear.
        hero.GetComponent<GameHealth>()!.Damage(1e6f, hero.Transform.Position, Vector3.Zero, false);
        host.StepSeconds(3f);
        Assert.True(ctl.m_DeathObjects[0].Visible);
        var over = new[] { "UnitFrame", "InventoryButton", "Inventory", "BossBar", "DeathImage", "DeathMenu", "LoadingWindow" };
        // Compares both labels with all seven widgets, so the failure message has to name the
        // pair.
        foreach (var labelWidget in new[] { enemyBar, label })
            foreach (var name in over)
                Assert.True(IndexInDrawOrder(ui.Root, labelWidget) < IndexInDrawOrder(ui.Root, ui.Root.Find(name)!), $"{labelWidget.Name} draws over {name}");
        // The loading screen covers even the death screen when the hero leaves from it.
        Assert.Same(ctl.m_LoadingWindow, ui.Root.Children[^1]);
    }

    [Fact]
    public void The_boss_bar_shows_once_the_boss_is_hit_with_its_name_and_marks_at_its_thresholds()
    {
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        host.LoadScene("CellarDungeon");
        host.Step(5);
        var bar = host.Scene.Find("Managers")!.GetComponent<BossBar>()!;
        Assert.False(bar.root!.Visible);
        var boss = host.Scene.Find("Boss")!;
        var logic = boss.GetComponent<AILogicHelper>()!;
        var health = boss.GetComponent<GameHealth>()!;
        // A hit of a quarter of maximum health both reveals the bar and leaves 0.75 for the fill
        // checked below.
        health.Damage(health.MaxHealth * 0.25f, boss.Transform.Position, Vector3.Zero, false);
        host.Step(2);
        Assert.True(bar.root.Visible);
        Assert.Equal(boss.GetComponent<EnemyIdentity>()!.DisplayName, bar.title!.Content);
        Assert.Equal(0.75f, bar.fill!.FillAmount, 3);
        // Marks are placed along the bar's width less 24, at the ability threshold taken as a
        // percentage. A threshold of 50 would put X at half that inner width minus 1.5, hence the
        // 1.5 added back in the comparison.
        float inner = BossBar.Width - 24f;
        Assert.True(bar.markOne!.Visible);
        Assert.Equal(inner * logic.AbilityOneThreshhold / 100f, bar.markOne.X + 1.5f, 2);
        // The second mark depends on the boss: it shows only when the second ability has an event
        // name.
        Assert.Equal(logic.AbilityTwoEventName.Length > 0, bar.markTwo!.Visible);
        health.Damage(1e7f, boss.Transform.Position, Vector3.Zero, false);
        host.Step(2);
        Assert.False(bar.root.Visible);
    }

    [Fact]
    public void With_the_boss_gone_the_bar_stays_hidden_and_finds_a_boss_that_comes_later()
    {
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        host.LoadScene("CellarDungeon");
        host.Step(5);
        var bar = host.Scene.Find("Managers")!.GetComponent<BossBar>()!;
        var first = host.Scene.Find("Boss")!;
        var hero = host.Scene.FindWithTag("Player")!;
        // Destroying the boss, unlike killing it, leaves the bar no final health change to react
        // to, so it has to notice the loss while stepping and let go of its reference.
        host.Scene.Destroy(first);
        host.Step(3);
        Assert.Null(bar.Boss);
        Assert.False(bar.root!.Visible);

        var theme = Cindervault.Game.content.dungeons.DungeonThemes.Cellar;
        // A new boss is built straight into the running scene, so the bar can only find it by
        // looking again after start-up.
        var next = Cindervault.Game.content.dungeons.EnemyFactory.Build(host.Scene, theme.Bosses[0], hero.Transform.Position + new Vector3(30, 0, 30), theme);
        host.Step(2);
        var health = next.GetComponent<GameHealth>()!;
        health.Damage(health.MaxHealth * 0.5f, next.Transform.Position, Vector3.Zero, false);
        host.Step(2);
        // The bar keeps the boss's AILogicHelper, not its game object, so that component is what
        // identity is checked against.
        Assert.Same(next.GetComponent<AILogicHelper>(), bar.Boss);
        Assert.True(bar.root.Visible);
        Assert.Equal(0.5f, bar.fill!.FillAmount, 3);
    }

    /// <summary>
    /// Health shares of 0.05 and 0.6 fall on either side of the quarter. The third row turns shake
    /// off at low health to show that the pulse and heartbeat do not depend on that setting.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, true)]
    [InlineData(0.6f, 1, false)]
    [InlineData(0.05f, 0, true)]
    public void Below_a_quarter_of_health_the_edges_pulse_and_a_heart_beats_and_shake_follows_its_setting(float share, int shake, bool low)
    {
        using var f = new CombatFixture();
        var feedback = f.Scene.Find("Managers")!.AddComponent<FightFeedback>();
        f.Host.Prefs.SetInt(ReadabilityPrefs.ScreenShakeKey, shake);
        // Damage numbers are off in all rows, so the floating text spawner must report itself
        // disabled whatever the health or shake setting.
        f.Host.Prefs.SetInt(ReadabilityPrefs.DamageNumbersKey, 0);
        f.Stats.m_PlayerMaxHealth = f.Stats.m_PlayerCurrHealth = 100f;
        f.HeroHealth.MaxHealth = f.HeroHealth.CurrentHealth = 100f;
        // Held at the share every frame: the fixture's regeneration would heal it away.
        for (int i = 0; i < 60; i++) { f.Stats.m_PlayerCurrHealth = 100f * share; f.Host.Step(1); }
        Assert.True(low == feedback.LowHealth, $"{f.Stats.m_PlayerCurrHealth}/{f.Stats.m_PlayerMaxHealth} beats {feedback.Heartbeats} scale {f.Host.Time.TimeScale} alive {f.HeroHealth.IsAlive}");
        // The loop's 60 frames make about one second, which leaves no room for a third beat at 1.8
        // s.
        Assert.Equal(low ? 2 : 0, feedback.Heartbeats);       // at 0 and 0.9 s
        Assert.Equal(low ? 2 : 0, f.Host.Audio.Played.Count(p => p == FightFeedback.HeartbeatSound));
        Assert.False(FloatingTextSpawner.Of(f.Scene).Enabled);
        // The setting acts when trauma is added: with shake at 0 the value stays at zero, so
        // nothing is left over to shake later.
        feedback.AddTrauma(FightFeedback.CritTrauma);
        Assert.Equal(shake == 1, feedback.Trauma > 0f);
    }

    [Fact]
    public void Each_inn_hint_shows_once_in_the_life_of_the_save()
    {
        // Both hosts below share this store, so the second one starts with the hints the first has
        // recorded as seen.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        var shown = new List<int>();
        using (var host = GameHost.CreateHeadless(3, prefs))
        {
            host.LoadScene("Inn");
            var hints = host.Scene.Find("Managers")!.GetComponent<InnHints>()!;
            // Forty seconds at 60 frames each, stepped singly so that a change of hint is caught
            // on the frame it happens.
            for (int i = 0; i < 60 * 40; i++)
            {
                host.Step(1);
                // A hint lasts many frames but is added only when it differs from the last one
                // recorded. One that came back after another would be added again and break the
                // expected 0, 1, 2, 3.
                if (hints.Current >= 0 && (shown.Count == 0 || shown[^1] != hints.Current))
                {
                    shown.Add(hints.Current);
                    if (hints.Current == 2) Assert.Equal("Press 4 to drink the potion in your potion slot when your health runs low.", hints.text!.Content);
                }
                if (hints.Current == InnHints.Board) Assert.True(hints.marker!.ActiveInHierarchy);
            }
            Assert.False(hints.marker!.ActiveInHierarchy);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, shown);
        Assert.Equal(15, prefs.GetInt(InnHints.SeenKey));

        using var again = GameHost.CreateHeadless(3, prefs);
        again.LoadScene("Inn");
        var second = again.Scene.Find("Managers")!.GetComponent<InnHints>()!;
        // Checks all 720 frames, twelve seconds, because a hint that flashed up briefly would be
        // missed by a single check at the end.
        for (int i = 0; i < 60 * 12; i++) { again.Step(1); Assert.Equal(-1, second.Current); }
        Assert.False(second.panel!.Visible);
    }

    [Fact]
    public void An_inn_hint_waits_hidden_under_an_open_window_and_comes_back_when_it_closes()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        using var host = GameHost.CreateHeadless(3, prefs);
        host.LoadScene("Inn");
        var hints = host.Scene.Find("Managers")!.GetComponent<InnHints>()!;
        var ui = UIManager.Instance!;
        while (hints.Current < 0) host.Step(1);
        Assert.True(hints.panel!.Visible);

        // It showed through the bag and the stands' windows, over their bottom row.
        ui.ToggleInventory();
        // Waits two seconds longer than a hint is shown. If its time ran on while the window
        // covered it, Current would have left 0 by now.
        host.Step((int)(60 * (InnHints.ShowSeconds + 2)));
        Assert.False(hints.panel.Visible);
        Assert.Equal(0, hints.Current);

        ui.ToggleInventory();
        host.Step(1);
        Assert.True(hints.panel.Visible);
        Assert.Equal(0, hints.Current);
    }

    [Theory]
    [InlineData("InventoryButton", "Bag, potions and gear")]
    [InlineData("Potion", "Drink the potion in your potion slot")]
    public void Hovering_a_hud_button_shows_its_tip_beside_it_and_leaving_hides_it(string button, string tip)
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        // The size is fixed because the bounds checks below compare the tip with 1280 by 720.
        host.Screen.SetSize(1280, 720);
        host.LoadScene("CellarDungeon");
        host.Step(40);
        var tips = host.Scene.Find("Managers")!.GetComponent<HudButtonTips>()!;
        var b = host.Scene.Ui.Find<Button>(button)!;
        host.Input.SetPointer(b.ScreenRect.Center, false);
        host.Step(2);
        // Runs the layout by hand so that the rectangles read below match the tip's new text and
        // place.
        host.Scene.Ui.Layout();
        Assert.Same(b, tips.Shown);
        Assert.True(tips.panel!.Visible);
        Assert.Equal(tip, tips.text!.Content);
        var r = tips.panel.ScreenRect;
        // Two rectangles overlap only if each starts before the other ends on both axes, so a tip
        // that just touches its button's edge passes.
        Assert.False(r.X < b.ScreenRect.Right && b.ScreenRect.X < r.Right && r.Y < b.ScreenRect.Bottom && b.ScreenRect.Y < r.Bottom, "the tip covers its button");
        Assert.True(r.X >= 0 && r.Right <= 1280 && r.Y >= 0 && r.Bottom <= 720, $"the tip leaves the screen: {r}");

        // Moves the pointer to open space near the middle of the screen, away from the button.
        host.Input.SetPointer(new Vector2(640, 400), false);
        host.Step(2);
        Assert.Null(tips.Shown);
        Assert.False(tips.panel.Visible);
    }

    [Fact]
    public void Victory_shows_at_full_strength_then_fades_out_and_hides()
    {
        using var f = new CombatFixture();
        var victory = f.Ui.m_VictoryImage!;
        f.Ui.VictoryUI();
        // The checks fall 0.2 s before the hold ends, then halfway through the fade, where alpha
        // should be near 0.5, and last half a fade after its end.
        f.Host.StepSeconds(UIManager.VictoryHoldSeconds - 0.2f);
        Assert.True(victory.Visible);
        Assert.Equal(1f, victory.Alpha);
        f.Host.StepSeconds(0.2f + UIManager.VictoryFadeSeconds * 0.5f);
        Assert.InRange(victory.Alpha, 0.3f, 0.7f);
        f.Host.StepSeconds(UIManager.VictoryFadeSeconds);
        Assert.False(victory.Visible);
        Assert.Equal(1f, victory.Alpha); // ready to show at full strength next time
    }
}

using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// Lays out a play scene's HUD at 1280×720: unit frame top left, menu buttons top right, message
/// banner under them, skills bottom right, joystick bottom left, experience bar along the bottom;
/// the character window, pause menu, overlays and loading screen above everything.
/// </summary>
public static class HudLayout
{
    /// <summary>Stat sheet rows: field name and the label shown beside it, in sheet order.</summary>
    public static readonly (string Field, string Label)[] StatRows =
    {
        ("m_MaxHealth", "Max Health"), ("m_Strength", "Strength"), ("m_Dexerity", "Dexterity"),
        ("m_Intelligence", "Intelligence"), ("m_Vitality", "Vitality"), ("m_Armor", "Armor"),
        ("m_AttackSpeed", "Attack Speed"), ("m_CritialChance", "Critical Chance"), ("m_CriticalDamage", "Critical Damage"),
        ("m_DamageIncrease", "Damage Increase"), ("m_DodgeChance", "Dodge Chance"), ("m_Resistance", "Resistance"),
        ("m_LifeSteal", "Life Steal"), ("m_MagicFind", "Magic Find"), ("m_GoldFind", "Gold Find"),
    };

    public static HudWidgets Build(Scene scene, bool dungeon)
    {
        var ui = scene.Ui;
        var h = new HudWidgets();

        // Unit frame.
        h.UnitFrame = ui.Add(new Panel("UnitFrame") { Color = new Rgba(0.06f, 0.05f, 0.06f, 0.82f), BorderColor = UiKit.PanelBorder, CornerRadius = 8f });
        h.UnitFrame.Place(UiAnchor.TopLeft, 16, 16, 372, 100);
        h.Portrait = h.UnitFrame.Add(new Image("PortraitIcon") { Icon = "portrait_male_white", Color = Rgba.White, CornerRadius = 6f });
        h.Portrait.Place(UiAnchor.TopLeft, 8, 8, 84, 84);
        var badge = h.UnitFrame.Add(new Image("LevelBadge") { Color = new Rgba(0.1f, 0.08f, 0.06f, 0.95f), CornerRadius = 12f });
        badge.Place(UiAnchor.TopLeft, 62, 66, 40, 28);
        h.HudLevel = badge.Add(UiKit.Label("HUDLevel", "1", 18f, UiKit.Gold, TextAlign.Center));
        h.HudLevel.Fill();
        h.HealthBar = UiKit.Bar(h.UnitFrame, "HealthBar", UiAnchor.TopLeft, 108, 16, 250, 28, UiKit.Health);
        h.HealthText = h.HealthBar.Parent!.Add(UiKit.Label("HealthText", "100", 18f, Rgba.White, TextAlign.Center));
        h.HealthText.Fill();
        h.HatredBar = UiKit.Bar(h.UnitFrame, "HatredBar", UiAnchor.TopLeft, 108, 52, 250, 20, UiKit.Hatred);
        h.HatredText = h.HatredBar.Parent!.Add(UiKit.Label("HatredText", "100", 15f, Rgba.White, TextAlign.Center));
        h.HatredText.Fill();
        var heroName = h.UnitFrame.Add(UiKit.Label("HatredCaption", "Hatred", 15f, UiKit.Dim));
        heroName.Place(UiAnchor.TopLeft, 110, 74, 120, 20);

        // Experience bar.
        h.ExpBar = UiKit.Bar(ui.Root, "ExpBar", UiAnchor.Bottom, 0, 6, 720, 12, UiKit.Exp);
        h.ExpBar.FillAmount = 0f;
        h.ExpLevel = ui.Add(UiKit.Label("ExpLevel", "Level 1", 15f, UiKit.Dim, TextAlign.Center));
        h.ExpLevel.Place(UiAnchor.Bottom, 0, 20, 200, 20);

        // Menu buttons, top right.
        h.PauseButton = MenuButton(ui.Root, "PauseGame", "II", 16);
        h.InfoButton = MenuButton(ui.Root, "InfoButton", "Stats", 84);
        h.InventoryButton = MenuButton(ui.Root, "InventoryButton", "Bag", 152);
        h.PetButton = MenuButton(ui.Root, "OpenPetButton", "Pets", 220);

        h.ActionText = ui.Add(UiKit.Label("ActionMessage", "", 24f, new Rgba(1f, 0.86f, 0.45f, 1f), TextAlign.Center));
        h.ActionText.Place(UiAnchor.Top, 0, 132, 900, 36);

        // The touch joystick of the phone layout: kept for the HUD group's switching, never drawn on
        // the desktop (the mouse, the walking keys and the pad's stick move the hero).
        var stick = ui.Add(new Image("Joystick") { Color = new Rgba(1f, 1f, 1f, 0.12f), CornerRadius = 80f, Alpha = 0f });
        stick.Place(UiAnchor.BottomLeft, 40, 40, 160, 160);
        var knob = stick.Add(new Image("JoystickKnob") { Color = new Rgba(1f, 1f, 1f, 0.28f), CornerRadius = 32f });
        knob.Place(UiAnchor.Center, 0, 0, 64, 64);
        var hint = stick.Add(UiKit.Label("JoystickHint", "WASD", 16f, UiKit.Dim, TextAlign.Center));
        hint.Place(UiAnchor.Bottom, 0, -24, 160, 20);
        h.Controller = stick;

        // Skills, bottom right; each key hint shows the action's real binding (HudKeyLabels keeps them current).
        var keys = InputBindings.Of(scene.Host);
        h.Attack = ActionButton(ui.Root, "Attack", Hint(keys, InputAction.Attack), 40, 40, 116, "skill_attack", out _);
        h.Skill1 = ActionButton(ui.Root, "SkillOne", Hint(keys, InputAction.Skill), 176, 36, 84, "skill_sword_1", out h.SkillIcon1);
        h.Skill2 = ActionButton(ui.Root, "SkillTwo", Hint(keys, InputAction.Trap), 150, 132, 84, "skill_sword_2", out h.SkillIcon2);
        // The design's third skill slot has no action behind it: it is kept, but never on screen.
        var unused = ui.Add(new Widget("UnusedSkillSlot") { Visible = false });
        h.Skill3 = ActionButton(unused, "SkillThree", "", 56, 170, 84, "skill_sword_3", out h.SkillIcon3);
        h.Skill1CD = Overlay(h.Skill1, "Skill1CD");
        h.Skill1CD.Visible = false;
        h.Skill2CD = Overlay(h.Skill2, "Skill2CD");
        h.Skill2CD.FillAmount = 0f;
        h.Skill1.Visible = h.Skill2.Visible = h.Skill3.Visible = false;
        h.Potion = ActionButton(ui.Root, "Potion", Hint(keys, InputAction.Potion), 290, 40, 70, "potion_none", out h.PotionIcon);
        h.PotionCoolDown = Overlay(h.Potion, "PotionCoolDown");
        h.PotionCoolDown.FillAmount = 0f;
        h.Buff = ActionButton(ui.Root, "Buff", Hint(keys, InputAction.Buff), 370, 40, 70, "skill_buff", out _);
        h.BuffCoolDown = Overlay(h.Buff, "BuffCoolDown");
        h.BuffCoolDown.FillAmount = 0f;
        h.Dash = ActionButton(ui.Root, "Dash", Hint(keys, InputAction.Dash), 450, 40, 70, "skill_dash", out _);

        // Level-up pop-up.
        h.LevelUpImage = ui.Add(new Image("LevelUpImage") { Color = new Rgba(0.2f, 0.12f, 0.02f, 0.78f), CornerRadius = 12f, Visible = false });
        h.LevelUpImage.Place(UiAnchor.Top, 0, 190, 420, 80);
        h.LevelUpText = ui.Add(UiKit.Label("LevelUpText", "LEVEL UP!", 40f, UiKit.Gold, TextAlign.Center));
        h.LevelUpText.Place(UiAnchor.Top, 0, 200, 420, 60);
        h.LevelUpText.Visible = false;

        BuildBag(ui, h);
        BuildCharacterWindow(ui, h);
        BuildPetWindow(ui, h);
        BuildPauseMenu(ui, h, dungeon);
        BuildOverlays(ui, h);
        h.LoadingWindow = LoadingScreen(ui);
        return h;
    }

    /// <summary>The key hint of an action's HUD button: "[1]", "[Right Click]" (the name the hints
    /// and the controls page use).</summary>
    public static string Hint(InputBindings keys, InputAction action)
    {
        var b = keys.Shown(action);
        return UiNames.Hint(b);
    }

    /// <summary>The key hints' font: at 800×600 the layout is drawn at 62.5 %, and a smaller one would not read.</summary>
    public const float KeyHintFont = 15f;
    private const float HintLine = 18f, HintTwoLines = 34f;

    /// <summary>Sets a HUD key hint on its strip. A name too long for one line of the strip
    /// ("[Middle Click]" on a small button) takes two, the strip growing upwards with it.</summary>
    public static void SetHint(Text label, string hint)
    {
        label.Content = hint;
        bool twoLines = HintWidth(hint) > label.Width && hint.Contains(' ');
        label.Wrap = twoLines;
        label.Height = twoLines ? HintTwoLines : HintLine;
        if (label.Parent is { } button && button.Find(UiNames.Join(button.Name, "KeyStrip")) is { } strip) strip.Height = label.Height;
    }

    /// <summary>About how wide a hint is drawn at <see cref="KeyHintFont"/>: DejaVu Sans advances by
    /// kind of letter, in em, and the font's em is its size over its 1.164 line height.</summary>
    public static float HintWidth(string hint)
    {
        float em = 0;
        foreach (char c in hint)
            em += c switch
            {
                'i' or 'j' or 'l' or '\'' or '|' or '!' or '.' or ',' or ':' or ';' => 0.28f,
                ' ' => 0.32f,
                '[' or ']' or '(' or ')' or 't' or 'f' or 'r' or 'I' or 'J' or '-' or '/' => 0.39f,
                'm' => 0.97f, 'w' => 0.82f, 'M' => 0.86f, 'W' => 0.99f,
                >= 'A' and <= 'Z' => 0.70f,
                _ => 0.62f,
            };
        return em / 1.164f * KeyHintFont;
    }

    private static Button MenuButton(Widget parent, string name, string label, float x)
    {
        var b = parent.Add(UiKit.Button(name, label, 60, 48, 18));
        b.Place(UiAnchor.TopRight, x, 16, 60, 48);
        return b;
    }

    private static Button ActionButton(Widget parent, string name, string label, float x, float y, float size, string icon, out Image iconImage)
    {
        var b = parent.Add(UiKit.Button(name, "", size, size, 14));
        b.Place(UiAnchor.BottomRight, x, y, size, size);
        iconImage = b.Add(new Image(UiNames.Join(name, "Icon")) { Icon = icon, Color = Rgba.White, CornerRadius = 6f });
        iconImage.Fill(6);
        // The key hint sits on a dark strip: bare light text is unreadable over a bright icon.
        var strip = b.Add(new Image(UiNames.Join(name, "KeyStrip")) { Color = new Rgba(0f, 0f, 0f, 0.62f), CornerRadius = 4f });
        strip.Place(UiAnchor.Bottom, 0, 6, size - 4, HintLine);
        var key = b.Add(UiKit.Label(UiNames.Join(name, "Key"), label, KeyHintFont, UiKit.TextColor, TextAlign.Center));
        key.Place(UiAnchor.Bottom, 0, 6, size - 4, HintLine);
        SetHint(key, label);
        return b;
    }

    private static Image Overlay(Widget button, string name)
    {
        var o = button.Add(new Image(name) { Color = new Rgba(0f, 0f, 0f, 0.62f), FillMode = FillMethod.Radial, CornerRadius = 6f });
        o.Fill(2);
        return o;
    }

    private static void BuildBag(UiRoot ui, HudWidgets h)
    {
        // Under the menu buttons and clear of the skill buttons below it.
        h.Bag = ui.Add(UiKit.Window("Inventory", 460, 380, "Inventory"));
        h.Bag.Place(UiAnchor.TopRight, 40, 78, 460, 380);
        h.Bag.Visible = false;
        var note = h.Bag.Add(UiKit.Label("InventoryNote", "Your bag, potion bag and gear.", 18f, UiKit.Dim, TextAlign.Center));
        note.Place(UiAnchor.Top, 0, 70, 420, 30);
        h.InventoryGold = h.Bag.Add(UiKit.Label("InventoryGold", "0", 22f, UiKit.Gold));
        h.InventoryGold.Place(UiAnchor.BottomLeft, 30, 24, 180, 30);
        h.InventoryGem = h.Bag.Add(UiKit.Label("InventoryGem", "0", 22f, UiKit.Gem));
        h.InventoryGem.Place(UiAnchor.BottomLeft, 230, 24, 180, 30);
        UiKit.CloseButton(h.Bag, "ToggleInventory");
    }

    private static void BuildCharacterWindow(UiRoot ui, HudWidgets h)
    {
        var w = h.CharacterWindow = ui.Add(UiKit.Window("CharacterWindow", 460, 600, "Character"));
        w.Place(UiAnchor.Left, 40, 0, 460, 600);
        w.Visible = false;
        h.Level = w.Add(UiKit.Label("Level", "1", 22f, UiKit.Gold, TextAlign.Right));
        h.Level.Place(UiAnchor.TopRight, 36, 64, 160, 30);
        h.CharLevel = w.Add(UiKit.Label("charLevel", "1", 18f, UiKit.Gold, TextAlign.Center));
        h.CharLevel.Place(UiAnchor.Top, 0, 50, 60, 20);
        h.CharLevel.Visible = false;
        float y = 100;
        // The values follow the stats from the start; the captions beside them come with the first opening.
        foreach (var (field, _) in StatRows)
        {
            var v = w.Add(UiKit.Label(field, "0", 19f, UiKit.Gold, TextAlign.Right));
            v.Place(UiAnchor.TopRight, 36, y, 160, 28);
            h.Stats[field] = v;
            y += 31;
        }
        UiKit.CloseButton(w, "CloseCharacterWindow");
        w.BuildContentLater(StatCaptions);
    }

    private static void StatCaptions(Widget w)
    {
        var lv = w.Add(UiKit.Label("LevelCaption", "Level", 22f, UiKit.Dim));
        lv.Place(UiAnchor.TopLeft, 36, 64, 200, 30);
        float y = 100;
        foreach (var (field, label) in StatRows)
        {
            var l = w.Add(UiKit.Label(UiNames.Join(field, "Label"), label, 19f, UiKit.TextColor));
            l.Place(UiAnchor.TopLeft, 36, y, 220, 28);
            y += 31;
        }
    }

    private static void BuildPetWindow(UiRoot ui, HudWidgets h)
    {
        var w = h.PetWindow = ui.Add(UiKit.Window("PetWindow", 620, 420, "Pets"));
        w.Visible = false;
        var note = w.Add(UiKit.Label("PetWindowNote", "Summon a companion to fight beside you.", 19f, UiKit.Dim, TextAlign.Center));
        note.Place(UiAnchor.Top, 0, 80, 560, 30);
        h.PetWindowGold = w.Add(UiKit.Label("PetWindowGold", "0", 22f, UiKit.Gold));
        h.PetWindowGold.Place(UiAnchor.BottomLeft, 30, 24, 200, 30);
        h.PetWindowGem = w.Add(UiKit.Label("PetWindowGem", "0", 22f, UiKit.Gem));
        h.PetWindowGem.Place(UiAnchor.BottomLeft, 250, 24, 200, 30);
        UiKit.CloseButton(w, "ClosenPetButton");
    }

    private static void BuildPauseMenu(UiRoot ui, HudWidgets h, bool dungeon)
    {
        // Resume, Settings, Title Screen and Quit, and in a dungeon Restart and Return to Inn,
        // 66 apart from 76 down: the window holds every entry.
        int entries = dungeon ? 6 : 4;
        var w = h.PauseMenu = ui.Add(UiKit.Window("PauseMenu", 380, 76 + entries * 66 + 10, "Paused"));
        w.Visible = false;
        float y = 76;
        AddMenuEntry(w, "Resume", "Resume", ref y);
        if (dungeon)
        {
            AddMenuEntry(w, "RestartLevel", "Restart", ref y);
            AddMenuEntry(w, "InnButton", "Return to Inn", ref y);
        }
        AddMenuEntry(w, settings.SettingsWindow.OpenButtonName, "Settings", ref y);
        AddMenuEntry(w, "HomeButton", "Title Screen", ref y);
        AddMenuEntry(w, "QuitButton", "Quit Game", ref y);
    }

    private static void AddMenuEntry(Widget w, string name, string label, ref float y)
    {
        var b = w.Add(UiKit.Button(name, label, 280, 52, 22));
        b.Place(UiAnchor.Top, 0, y, 280, 52);
        y += 66;
    }

    private static void BuildOverlays(UiRoot ui, HudWidgets h)
    {
        h.DeathImage = ui.Add(new Panel("DeathImage") { Color = new Rgba(0.25f, 0f, 0f, 0.55f), CornerRadius = 0f, Visible = false });
        h.DeathImage.Fill();
        var died = h.DeathImage.Add(UiKit.Label("DeathText", "YOU DIED", 64f, new Rgba(0.95f, 0.2f, 0.15f, 1f), TextAlign.Center));
        // Above the death menu, which the dungeon makes tall (its top sits near y 250).
        died.Place(UiAnchor.Top, 0, 120, 700, 90);

        h.DeathMenu = ui.Add(UiKit.Window("DeathMenu", 420, 220, "Fallen"));
        h.DeathMenu.Place(UiAnchor.Center, 0, 70, 420, 220);
        h.DeathMenu.Visible = false;
        var back = h.DeathMenu.Add(UiKit.Button("InnButton", "Return to Inn", 300, 52, 22));
        back.Place(UiAnchor.Top, 0, 80, 300, 52);
        var home = h.DeathMenu.Add(UiKit.Button("HomeButton", "Title Screen", 300, 44, 20));
        home.Place(UiAnchor.Top, 0, 144, 300, 44);

        h.VictoryImage = ui.Add(new Panel("VictoryImage") { Color = new Rgba(0.15f, 0.1f, 0f, 0.35f), CornerRadius = 0f, Visible = false, BlocksPointer = false });
        h.VictoryImage.Fill();
        var won = h.VictoryImage.Add(UiKit.Label("VictoryText", "VICTORY", 72f, UiKit.Gold, TextAlign.Center));
        won.Place(UiAnchor.Top, 0, 200, 700, 100);
    }

    /// <summary>The full-screen loading screen; every scene has one, shown as the scene opens.</summary>
    public static Panel LoadingScreen(UiRoot ui)
    {
        var p = ui.Add(new Panel("LoadingWindow") { Color = new Rgba(0.03f, 0.02f, 0.03f, 1f), CornerRadius = 0f });
        p.Fill();
        var t = p.Add(UiKit.Label("LoadingText", "Loading...", 40f, UiKit.Gold, TextAlign.Center));
        t.Place(UiAnchor.Center, 0, 0, 600, 60);
        var tip = p.Add(UiKit.Label("LoadingTip", "Tip: elites drop better loot than ordinary monsters.", 20f, UiKit.Dim, TextAlign.Center));
        tip.Place(UiAnchor.Bottom, 0, 60, 900, 30);
        return p;
    }

    /// <summary>Scenes without a HUD (title, creation) give the manager's HUD fields hidden stand-ins,
    /// so nothing stray shows on screen.</summary>
    public static void ParkUnused(UIManager ui, UiRoot root)
    {
        var park = root.Add(new Widget("UnusedHud") { Visible = false });
        ui.m_ExpBar ??= park.Add(new Image("ExpBar"));
        ui.m_HUDLevel ??= park.Add(new Text("HUDLevel"));
        ui.m_LevelUpImage ??= park.Add(new Image("LevelUpImage"));
        ui.m_LevelUpText ??= park.Add(new Text("LevelUpText"));
        ui.m_InventoryGold ??= park.Add(new Text("InventoryGold"));
        ui.m_PetWindowGold ??= park.Add(new Text("PetWindowGold"));
        ui.m_CraftWindowGold ??= park.Add(new Text("CraftWindowGold"));
        ui.m_InventoryGem ??= park.Add(new Text("InventoryGem"));
        ui.m_PetWindowGem ??= park.Add(new Text("PetWindowGem"));
        ui.m_CraftWindowGem ??= park.Add(new Text("CraftWindowGem"));
        ui.m_PotionCoolDown ??= park.Add(new Image("PotionCoolDown"));
        ui.m_BuffCoolDown ??= park.Add(new Image("BuffCoolDown"));
        ui.m_StatSheet ??= park.Add(new Panel("StatSheet"));
    }
}

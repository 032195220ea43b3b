/*
 * Assembles the objects that a playable scene needs and connects them to each other. Build creates
 * the managers first, then the HUD, and only then the windows, hero, collections and camera,
 * because later steps take references that earlier ones produced. Bind and WireHudComponents hand
 * HUD widgets to the components that use them, while WireButtons attaches the actions to clicks,
 * keys and Escape. The caller gets the main pieces back in a Built, may add its own objects, and
 * ends with Finish so that the loading window is in front.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.settings;
using Cindervault.Game.ui;
using Cindervault.Game.world;

namespace Cindervault.Game.content.scenes;

/// <summary>What the town and the dungeons share: the UI manager with the HUD, the HUD's components,
/// the hero dressed from the saved look and the camera that follows it.</summary>
public static class PlaySceneKit
{
    /// <summary>
    /// The handles a scene builder needs for its further work. The fields start as null and Build
    /// sets each of them before it returns, so they can be used without checks afterwards.
    /// </summary>
    public sealed class Built
    {
        public UIManager Ui = null!;
        public HudWidgets Hud = null!;
        public GameObject Hero = null!;
        public IsometricCamera Camera = null!;
        public GameObject Managers = null!;
        /// <summary>Town windows register here so Escape closes them.</summary>
        public EscapeKey Escape = null!;
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis. The dungeon flag reaches the HUD layout, adds
    /// the boss bar, and decides whether a stash is made: only a scene built with false gets one.
    /// </summary>
    public static Built Build(Scene scene, Vector3 heroPosition, float heroYaw, string playlist, bool dungeon)
    {
        var b = new Built();
        b.Managers = scene.CreateObject("Managers");
        b.Managers.AddComponent<StatManager>();
        b.Managers.AddComponent<GameManager>();
        b.Managers.AddComponent<DropManager>();
        b.Ui = b.Managers.AddComponent<UIManager>();
        b.Ui.m_PlaylistName = playlist;
        b.Hud = HudLayout.Build(scene, dungeon);
        // Runs before the buttons and windows are wired, since those steps are handed the same
        // UIManager and its widget fields should be filled by then.
        Bind(b.Ui, b.Hud);
        WireHudComponents(scene, b.Hud);
        b.Escape = b.Managers.AddComponent<EscapeKey>();
        b.Managers.AddComponent<WindowPointer>();
        b.Managers.AddComponent<PadMenu>();
        var keyLabels = b.Managers.AddComponent<HudKeyLabels>();
        // Pairs each on-screen button with the input action whose key it should show. Skill2 goes
        // with the Trap action, so the pairing can't be worked out from the button's name.
        keyLabels.Watch(b.Hud.Attack, InputAction.Attack);
        keyLabels.Watch(b.Hud.Skill1, InputAction.Skill);
        keyLabels.Watch(b.Hud.Skill2, InputAction.Trap);
        keyLabels.Watch(b.Hud.Potion, InputAction.Potion);
        keyLabels.Watch(b.Hud.Buff, InputAction.Buff);
        keyLabels.Watch(b.Hud.Dash, InputAction.Dash);
        b.Managers.AddComponent<FPSDisplay>();
        b.Managers.AddComponent<FightFeedback>();
        if (dungeon) BossBar.Build(scene, b.Managers);
        HudButtonTips.Build(scene, b.Managers, b.Hud);
        // Needs b.Escape to exist already, as it stores the pause toggle there and registers the
        // HUD windows with it.
        WireButtons(scene, b.Ui, b.Hud, b.Escape);
        b.Managers.AddComponent<FocusPause>();
        var console = DevConsoleWindow.Build(scene);
        b.Escape.AddWindow(console.panel!, console.Toggle);
        // Before the windows, which read "SoundOn" as they start: a first start turns sounds on.
        var settings = SettingsWindow.Build(scene, b.Managers, b.Escape, b.Hud.PauseMenu);
        // The button is looked up by name, so the pause menu must contain one called
        // OpenButtonName. If it doesn't, the scene fails here while being built and not later at a
        // click.
        b.Hud.PauseMenu.Find<Button>(SettingsWindow.OpenButtonName)!.Clicked += settings.Open;

        // The template must have been registered with the host under this name before any scene is
        // built through here.
        b.Hero = scene.Host.Templates.Instantiate(scene, HeroBuilder.TemplateName, heroPosition,
            MathUtil.FromEulerDegrees(new Vector3(0, heroYaw, 0)));
        // Fills the UIManager's collection fields before InventoryWindows.Build is handed that
        // same UIManager.
        BuildCollections(scene, b.Ui, town: !dungeon);
        InventoryWindows.Build(scene, b.Ui, b.Hud);
        pets.PetRoster.Build(scene, b.Managers.GetComponent<GameManager>()!);
        PetUIWindow.Build(scene, b.Hud);

        var dresser = scene.CreateObject("CharacterCreator").AddComponent<CharacterCreator>();
        HeroWardrobe.Stock(dresser);
        HeroBuilder.Wire(dresser, b.Hero, preview: false);
        var ui = b.Ui;
        // Passed as a function so that the portrait widget is read from the UIManager when it is
        // asked for, not fixed at this moment.
        dresser.portraitTarget = () => ui.m_PortraitIcon;

        // The camera starts 8 back on both x and z and 10 up, about 15 from the hero, and looks at
        // the spawn point. IsometricCamera then gets the hero's transform as its target.
        var cam = SceneKit.MainCamera(scene, heroPosition + new Vector3(-8, 10, -8), heroPosition);
        b.Camera = cam.GameObject.AddComponent<IsometricCamera>();
        b.Camera.target = b.Hero.Transform;
        return b;
    }

    /// <summary>The collection windows' objects, each with its collection and saver.</summary>
    private static void BuildCollections(Scene scene, UIManager ui, bool town)
    {
        var bag = scene.CreateObject("InventoryCollection");
        HeroCollections.AddBag(bag);
        ui.m_Inventory = bag;
        var potions = scene.CreateObject("PotionInventoryCollection");
        HeroCollections.AddPotionBag(potions);
        potions.AddComponent<GetPotionEquipped>();
        ui.m_PotionInventory = potions;
        var gear = scene.CreateObject("EquipmentCollection");
        HeroCollections.AddEquipment(gear);
        gear.AddComponent<GetEquipmentStats>();
        ui.m_CharacterWindow = gear;
        // A dungeon stops here, so m_Chest is not set by this method there. Code shared by both
        // kinds of scene has to allow for that.
        if (!town) return;
        var stash = scene.CreateObject("StashCollection");
        HeroCollections.AddStash(stash);
        // The bag writes itself when the Inn unloads; the stash must too, or an item just moved
        // between them would be lost or doubled by leaving the Inn any other way than a dungeon.
        stash.GetComponent<CollectionSaver>()!.saveOnSceneUnload = true;
        // Set last, when the stash already has its collection and its saver.
        ui.m_Chest = stash;
    }

    /// <summary>Call last in a builder: the loading screen covers everything added before it.</summary>
    public static void Finish(Built b) => b.Hud.LoadingWindow.BringToFront();

    /// <summary>
    /// Copies references only: no handlers are attached and nothing is shown or hidden by the
    /// assignments. A widget added to the HUD for UIManager's use needs its line here, or its field
    /// stays unset.
    /// </summary>
    private static void Bind(UIManager ui, HudWidgets h)
    {
        ui.m_LoadingWindow = h.LoadingWindow;
        ui.m_ExpBar = h.ExpBar;
        ui.m_InventoryGold = h.InventoryGold;
        ui.m_InventoryGem = h.InventoryGem;
        ui.m_PetWindowGold = h.PetWindowGold;
        ui.m_PetWindowGem = h.PetWindowGem;
        ui.m_StatSheet = h.CharacterWindow;
        HudLayout.ParkUnused(ui, ui.Scene.Ui);
        ui.m_DeathImage = h.DeathImage;
        ui.m_DeathObjects = new Widget[] { h.DeathMenu };
        // The action buttons, listed together so that they can be hidden as a group. WireButtons
        // connects the same six to the virtual input buttons.
        ui.m_HiddenWhileDead = new Widget[] { h.Attack, h.Skill1, h.Skill2, h.Potion, h.Buff, h.Dash };
        ui.m_VictoryImage = h.VictoryImage;
        ui.m_Controller = h.Controller;
        ui.m_PauseButton = h.PauseButton;
        ui.m_InventoryButton = h.InventoryButton;
        ui.m_InfoButton = h.InfoButton;
        ui.m_PetButton = h.PetButton;
        ui.m_UnitFrame = h.UnitFrame;
        ui.m_PetWindow = h.PetWindow;
        ui.m_InventoryWindow = h.Bag;
        ui.m_HUDLevel = h.HudLevel;
        ui.m_charLevel = h.CharLevel;
        ui.m_Level = h.Level;
        ui.m_LevelUpImage = h.LevelUpImage;
        ui.m_LevelUpText = h.LevelUpText;
        ui.m_PotionCoolDown = h.PotionCoolDown;
        ui.m_BuffCoolDown = h.BuffCoolDown;
        ui.m_PortraitIcon = h.Portrait;
        var s = h.Stats;
        // The keys repeat the UIManager field names letter for letter, "m_Dexerity" and
        // "m_CritialChance" included. They must match the keys the HUD layout stored, so
        // correcting a spelling on one side alone breaks the lookup, and the compiler won't
        // notice.
        ui.m_MaxHealth = s["m_MaxHealth"]; ui.m_Strength = s["m_Strength"]; ui.m_Dexerity = s["m_Dexerity"];
        ui.m_Intelligence = s["m_Intelligence"]; ui.m_Vitality = s["m_Vitality"]; ui.m_Armor = s["m_Armor"];
        ui.m_AttackSpeed = s["m_AttackSpeed"]; ui.m_CritialChance = s["m_CritialChance"];
        ui.m_CriticalDamage = s["m_CriticalDamage"]; ui.m_DamageIncrease = s["m_DamageIncrease"];
        ui.m_DodgeChance = s["m_DodgeChance"]; ui.m_Resistance = s["m_Resistance"]; ui.m_LifeSteal = s["m_LifeSteal"];
        ui.m_MagicFind = s["m_MagicFind"]; ui.m_GoldFind = s["m_GoldFind"];
    }

    /// <summary>
    /// Puts the components that drive single widgets on an object of their own, "HUD", apart from
    /// the managers.
    /// </summary>
    private static void WireHudComponents(Scene scene, HudWidgets h)
    {
        var hud = scene.CreateObject("HUD");
        var bars = hud.AddComponent<VitalBars>();
        bars.m_HealthBar = h.HealthBar; bars.m_HatredBar = h.HatredBar;
        bars.m_HealthText = h.HealthText; bars.m_HatredText = h.HatredText;
        var msg = hud.AddComponent<ActionMessage>();
        msg.actionText = h.ActionText;
        var icons = hud.AddComponent<SkillIcon>();
        icons.skillButton1 = h.Skill1; icons.skillButton2 = h.Skill2; icons.skillButton3 = h.Skill3;
        icons.skillIcon1 = h.SkillIcon1; icons.skillIcon2 = h.SkillIcon2; icons.skillIcon3 = h.SkillIcon3;
        // Evaluated at each call, so it follows the current StatManager. While there is none the
        // value is 100.
        icons.hatredSource = () => StatManager.Instance?.m_PlayerCurrHatred ?? 100f;
        icons.skill1CD = h.Skill1CD; icons.skill2CD = h.Skill2CD; icons.potionIcon = h.PotionIcon;
        // One animation component drives one target, so the level-up image and its text get one
        // each. Equal times keep the two in step when they are started together.
        var popImage = hud.AddComponent<PlayUIAnim>();
        popImage.target = h.LevelUpImage; popImage.animTime = 2.5f;
        var popText = hud.AddComponent<PlayUIAnim>();
        popText.target = h.LevelUpText; popText.animTime = 2.5f;
    }

    private static void WireButtons(Scene scene, UIManager ui, HudWidgets h, EscapeKey escape)
    {
        var input = scene.Host.Input;
        // The menu copies m_Paused after PauseGame has run and does not flip its own visibility.
        // That keeps it in agreement with the game's state whichever control made the change: the
        // pause button, Resume or Escape all run this one delegate.
        Action togglePause = () => { ui.PauseGame(); h.PauseMenu.Visible = ui.m_Paused; };
        h.PauseButton.Clicked += togglePause;
        h.PauseMenu.Find<Button>("Resume")!.Clicked += togglePause;
        escape.togglePause = togglePause;
        // Buttons returns nothing when the name is absent, so these four are optional in the pause
        // menu, unlike the lookups with ! which require their button.
        foreach (var b in Buttons(h.PauseMenu, "HomeButton")) b.Clicked += ui.HomeButton;
        foreach (var b in Buttons(h.PauseMenu, "InnButton")) b.Clicked += ui.InnButton;
        foreach (var b in Buttons(h.PauseMenu, "QuitButton")) b.Clicked += ui.QuitGame;
        // The menu is hidden before the restart is asked for.
        foreach (var b in Buttons(h.PauseMenu, "RestartLevel")) b.Clicked += () => { h.PauseMenu.Visible = false; ui.RestartLevel(); };
        // Level data is saved first, while the level being left is still the current one.
        h.DeathMenu.Find<Button>("InnButton")!.Clicked += () => { ui.SaveLevelData(); ui.InnButton(); };
        h.DeathMenu.Find<Button>("HomeButton")!.Clicked += ui.HomeButton;
        h.InventoryButton.Clicked += ui.OpenInventoryButton;
        h.Bag.Find<Button>("ToggleInventory")!.Clicked += ui.CloseInventoryButton;
        // Opening is spelled out here: mark a window as open, close the HUD, then show the sheet.
        // closeCharacter undoes it in reverse, hiding the sheet before CloseWindow, and serves the
        // close button, the key and Escape alike.
        h.InfoButton.Clicked += () => { ui.m_WindowOpen = true; ui.CloseHUD(); h.CharacterWindow.Visible = true; };
        Action closeCharacter = () => { h.CharacterWindow.Visible = false; ui.CloseWindow(); };
        h.CharacterWindow.Find<Button>("CloseCharacterWindow")!.Clicked += closeCharacter;
        h.PetButton.Clicked += ui.OpenPetButton;
        h.PetWindow.Find<Button>("ClosenPetButton")!.Clicked += ui.ClosenPetButton;
        var keys = ui.GameObject.AddComponent<WindowKeys>();
        // Each window gets its opening button, its widget and its closing routine, so that a key
        // can do what the mouse does.
        keys.bagButton = h.InventoryButton; keys.bag = h.Bag; keys.closeBag = ui.CloseInventoryButton;
        keys.characterButton = h.InfoButton; keys.characterWindow = h.CharacterWindow; keys.closeCharacter = closeCharacter;
        keys.petButton = h.PetButton; keys.petWindow = h.PetWindow; keys.closePets = ui.ClosenPetButton;
        // Registered with the same routines the close buttons use. Hiding the widget alone would
        // skip the rest of the closing work.
        escape.AddWindow(h.Bag, ui.CloseInventoryButton);
        escape.AddWindow(h.CharacterWindow, closeCharacter);
        escape.AddWindow(h.PetWindow, ui.ClosenPetButton);
        // On-screen skill buttons press the same virtual buttons the keys do.
        foreach (var b in new[] { h.Attack, h.Skill1, h.Skill2, h.Potion, h.Buff, h.Dash })
        {
            // The widget's name doubles as the virtual button's name, so renaming one of these in
            // the HUD layout also changes which input it presses. The name is read once, here, and
            // the handler keeps that value.
            var name = b.Name;
            b.Clicked += () => input.PressButton(name);
        }
    }

    /// <summary>
    /// Yields one button or none, which lets callers use foreach in place of a null check. It is
    /// not a search for every button of that name.
    /// </summary>
    private static IEnumerable<Button> Buttons(Widget parent, string name)
    {
        var w = parent.Find<Button>(name);
        if (w != null) yield return w;
    }
}

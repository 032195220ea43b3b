using System.Collections;
using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;

namespace Cindervault.Game.ui;

/// <summary>
/// The scene's user-interface singleton. Owns the widgets the game's managers write directly:
/// experience bar, level texts, the level-up pop-up, the three gold and three gem labels, the
/// cooldown overlays and the character window's stat sheet. Widgets the scene did not provide are
/// made in the creation step (so the stat record can write them in its start step) and added to
/// the scene's UI tree, named after their fields.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance => SceneSingleton.Get<UIManager>();

    public Image? m_ExpBar;
    public Text? m_HUDLevel, m_charLevel, m_Level;
    public Image? m_LevelUpImage;
    public Text? m_LevelUpText;
    public Text? m_InventoryGold, m_PetWindowGold, m_CraftWindowGold;
    public Text? m_InventoryGem, m_PetWindowGem, m_CraftWindowGem;
    public Image? m_PotionCoolDown, m_BuffCoolDown;
    public Image? m_PortraitIcon;
    public Text? m_MaxHealth, m_Strength, m_Dexerity, m_Intelligence, m_Vitality, m_Armor, m_AttackSpeed,
        m_CritialChance, m_CriticalDamage, m_DamageIncrease, m_DodgeChance, m_Resistance, m_LifeSteal,
        m_MagicFind, m_GoldFind;

    /// <summary>Holds the stat sheet texts until the character window is laid out.</summary>
    public Panel? m_StatSheet;

    protected override void OnCreate()
    {
        SceneSingleton.Register(Scene, this);
        BuildMissingWidgets();
    }

    protected override void OnDestroyed() => SceneSingleton.Unregister(Scene, this);

    private void BuildMissingWidgets()
    {
        var root = Scene.Ui.Root;
        m_ExpBar ??= root.Add(new Image("ExpBar") { FillAmount = 0f });
        m_HUDLevel ??= root.Add(new Text("HUDLevel", "1"));
        m_LevelUpImage ??= root.Add(new Image("LevelUpImage") { Visible = false });
        m_LevelUpText ??= root.Add(new Text("LevelUpText", "Level Up!") { Visible = false });
        m_InventoryGold ??= root.Add(new Text("InventoryGold", "0"));
        m_PetWindowGold ??= root.Add(new Text("PetWindowGold", "0"));
        m_CraftWindowGold ??= root.Add(new Text("CraftWindowGold", "0"));
        m_InventoryGem ??= root.Add(new Text("InventoryGem", "0"));
        m_PetWindowGem ??= root.Add(new Text("PetWindowGem", "0"));
        m_CraftWindowGem ??= root.Add(new Text("CraftWindowGem", "0"));
        m_PotionCoolDown ??= root.Add(new Image("PotionCoolDown") { FillAmount = 0f });
        m_BuffCoolDown ??= root.Add(new Image("BuffCoolDown") { FillAmount = 0f });

        m_StatSheet ??= root.Add(new Panel("StatSheet") { Visible = false });
        var sheet = m_StatSheet;
        m_charLevel ??= sheet.Add(new Text("CharLevel", "1"));
        m_Level ??= sheet.Add(new Text("Level", "1"));
        m_MaxHealth ??= sheet.Add(new Text("MaxHealth"));
        m_Strength ??= sheet.Add(new Text("Strength"));
        m_Dexerity ??= sheet.Add(new Text("Dexerity"));
        m_Intelligence ??= sheet.Add(new Text("Intelligence"));
        m_Vitality ??= sheet.Add(new Text("Vitality"));
        m_Armor ??= sheet.Add(new Text("Armor"));
        m_AttackSpeed ??= sheet.Add(new Text("AttackSpeed"));
        m_CritialChance ??= sheet.Add(new Text("CritialChance"));
        m_CriticalDamage ??= sheet.Add(new Text("CriticalDamage"));
        m_DamageIncrease ??= sheet.Add(new Text("DamageIncrease"));
        m_DodgeChance ??= sheet.Add(new Text("DodgeChance"));
        m_Resistance ??= sheet.Add(new Text("Resistance"));
        m_LifeSteal ??= sheet.Add(new Text("LifeSteal"));
        m_MagicFind ??= sheet.Add(new Text("MagicFind"));
        m_GoldFind ??= sheet.Add(new Text("GoldFind"));
    }

    /// <summary>Writes the gold into the bag, pet and crafting windows.</summary>
    public void SetGold(int gold)
    {
        string s = gold.ToString(CultureInfo.InvariantCulture);
        if (m_InventoryGold != null) m_InventoryGold.Content = s;
        if (m_PetWindowGold != null) m_PetWindowGold.Content = s;
        if (m_CraftWindowGold != null) m_CraftWindowGold.Content = s;
    }

    /// <summary>Writes the gems into the bag, pet and crafting windows.</summary>
    public void SetGems(int gems)
    {
        string s = gems.ToString(CultureInfo.InvariantCulture);
        if (m_InventoryGem != null) m_InventoryGem.Content = s;
        if (m_PetWindowGem != null) m_PetWindowGem.Content = s;
        if (m_CraftWindowGem != null) m_CraftWindowGem.Content = s;
    }

    /// <summary>Makes the floating name label of an item lying in the world (its drop component asks).</summary>
    public items.LootLabel SetItemName(Frameworks.Inventory.Item item, GameObject itemObject) => LootLabels.SetItemName(item, itemObject);

    /// <summary>Pools an item's label again; an unknown or missing entry does nothing.</summary>
    public void RemoveItemName(items.LootLabel? entry) => LootLabels.RemoveItemName(entry);

    private items.LootLabels LootLabels => GetComponent<items.LootLabels>() ?? AddComponent<items.LootLabels>();

    /// <summary>Shows the level-up pop-up and the new level.</summary>
    public void LevelUI(int level)
    {
        if (m_LevelUpImage != null) m_LevelUpImage.Visible = true;
        if (m_LevelUpText != null) m_LevelUpText.Visible = true;
        string s = level.ToString(CultureInfo.InvariantCulture);
        if (m_charLevel != null) m_charLevel.Content = s;
        if (m_HUDLevel != null) m_HUDLevel.Content = s;
    }

    /// <summary>Writes the character window's stat sheet from the scene's stat record.</summary>
    public void UpdateStats()
    {
        var st = StatManager.Instance;
        if (st == null) return;
        var c = CultureInfo.InvariantCulture;
        Set(m_MaxHealth, st.m_PlayerMaxHealth.ToString(c));
        string level = st.m_PlayerLevel.ToString(c);
        Set(m_HUDLevel, level);
        Set(m_Level, level);
        Set(m_Strength, st.m_Strength.ToString(c));
        Set(m_Dexerity, st.m_Dexterity.ToString(c));
        Set(m_Intelligence, st.m_Intelligence.ToString(c));
        Set(m_Vitality, st.m_Vitality.ToString(c));
        Set(m_Armor, st.m_Armor.ToString(c));
        Set(m_AttackSpeed, st.m_AttackSpeed.ToString("F2", c));
        Set(m_CritialChance, st.m_CriticalChance.ToString(c) + "%");
        Set(m_CriticalDamage, st.m_CriticalDamage.ToString(c) + "%");
        Set(m_DamageIncrease, st.m_DamageMod.ToString(c) + "%");
        Set(m_DodgeChance, st.m_DodgeChance.ToString("F2", c) + "%");
        Set(m_Resistance, st.m_ElementalResistance.ToString(c));
        Set(m_LifeSteal, st.m_LifeSteal.ToString(c) + "%");
        Set(m_MagicFind, st.m_MagicFind.ToString(c) + "%");
        Set(m_GoldFind, st.m_GoldFind.ToString(c) + "%");
    }

    private static void Set(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    // ==== scene flow and menus ====

    public const string HomeScene = "Home";
    public const string CreationScene = "CharacterCreation";
    public const string InnScene = "Inn";
    public static readonly string[] DungeonScenes = { "CellarDungeon", "CryptDungeon", "MoltenDungeon" };
    public const float LoadDelay = 0.5f;

    public string m_PlaylistName = "";
    public Widget? m_LoadingWindow;
    public Button? m_Expert, m_Master, m_Inferno, m_Rift;
    /// <summary>The "Difficulty" window, whose buttons are made when it is first opened or refreshed.</summary>
    public Widget? m_DifficultyWindow;
    /// <summary>Looks of an unlocked and a locked difficulty button.</summary>
    public Rgba m_DiffButtonEnabled = UiKit.ButtonColor, m_DiffButtonDisabled = UiKit.LockedColor;
    public Text? m_RiftDiff, m_RiftHealth, m_RiftDamage;
    public Widget? m_DeathImage;
    public Widget[] m_DeathObjects = Array.Empty<Widget>();
    /// <summary>The HUD's action buttons: a dead hero has no action, and the death window's edge
    /// would cut them at some window sizes, so they fade out with the death screen.</summary>
    public Widget[] m_HiddenWhileDead = Array.Empty<Widget>();
    public Widget? m_VictoryImage;
    public Widget? m_Controller, m_PauseButton, m_InventoryButton, m_InfoButton, m_PetButton, m_UnitFrame;
    public Widget? m_PetWindow;
    /// <summary>The collection windows' objects; each carries its collection's saver.</summary>
    public GameObject? m_Inventory, m_PotionInventory, m_CharacterWindow, m_Chest;
    /// <summary>The bag's window widget, opened beside vendor windows.</summary>
    public Widget? m_InventoryWindow;
    public bool m_Paused;
    public bool m_WindowOpen;

    private readonly WaitSeconds _loadWait = new(LoadDelay);

    /// <summary>Scene start: music volume, the loading screen's hide and the playlist's start.</summary>
    protected override void OnStart()
    {
        bool home = Scene.Name == HomeScene;
        AudioManager.Of(Host).SetPlaylistVolume(home ? 1f : 0.3f);
        if (!home) StartRoutine(WaitAndDisableLoadingWindow());
        if (Scene.Name != CreationScene) StartRoutine(WaitAndPlayTrack());
    }

    private AudioRecorder Audio => Host.Audio;

    public void PlayButton()
    {
        // The "SFX" sound group is our effects bus: every playing effect stops, the music goes on.
        Audio.StopBus(AudioManager.SfxBus);
        SetShown(m_LoadingWindow, true);
        StartRoutine(WaitAndLoadScene(Host.Prefs.HasKey("CharacterCreated") ? InnScene : CreationScene));
    }

    /// <summary>The leaderboard is shown by the games-services component.</summary>
    public void HighScoreButton() { }

    public void DeleteProgress()
    {
        var prefs = Host.Prefs;
        int gems = prefs.HasKey("PlayerGems") ? prefs.GetInt("PlayerGems", 0) : 0;
        // The player's settings and key bindings are not progress: they survive a reset.
        var kept = new List<KeyValuePair<string, object>>();
        foreach (var kv in prefs.Snapshot()) if (settings.GameSettings.IsSettingKey(kv.Key)) kept.Add(kv);
        prefs.DeleteAll();
        prefs.SetInt("PlayerGems", gems);
        foreach (var (key, value) in kept)
        {
            if (value is int i) prefs.SetInt(key, i);
            else if (value is float f) prefs.SetFloat(key, f);
            else if (value is string text) prefs.SetString(key, text);
        }
        settings.GameSettings.Of(Host).NotifyAll();
        Host.LoadScene(HomeScene);
    }

    public void GoToDungeon(string mode)
    {
        SetDifficulty(mode);
        int number = ModeNumber(mode);
        if (number >= 0) Host.Prefs.SetInt("GameModeDiff", number);
        SaveCollection(m_Inventory);
        SaveCollection(m_PotionInventory);
        SaveCollection(m_CharacterWindow);
        SaveCollection(m_Chest);
        StopMixer();
        SetShown(m_LoadingWindow, true);
        StartRoutine(LoadDungeon());
    }

    /// <summary>The stored number of a difficulty mode, or −1 for any other string.</summary>
    public static int ModeNumber(string mode) => mode switch
    {
        "Normal" => 0, "Hard" => 1, "Expert" => 2, "Master" => 3, "Inferno" => 4, "Rift" => 5, _ => -1,
    };

    public void HomeButton() => LeaveTo(HomeScene);

    public void InnButton() => LeaveTo(InnScene);

    private void LeaveTo(string scene)
    {
        Time.TimeScale = 1f;
        SetShown(m_LoadingWindow, true);
        StopMixer();
        StartRoutine(WaitAndLoadScene(scene));
    }

    /// <summary>The pause menu's quit: the window closes after this frame and the exit saves
    /// what a scene change would.</summary>
    public void QuitGame() => Host.QuitRequested = true;

    public void RestartLevel()
    {
        SaveLevelData();
        // Restart sits in the pause menu: reloading at time scale 0 would start the run frozen
        // behind its loading screen, so it resumes time as the other ways out do.
        Time.TimeScale = 1f;
        Host.LoadScene(Scene.Name);
    }

    public void PauseGame()
    {
        m_Paused = !m_Paused;
        m_WindowOpen = m_Paused;
        if (m_Paused) CloseHUD(); else ShowHUD();
        Time.TimeScale = m_Paused ? 0f : 1f;
    }

    public void SaveLevelData()
    {
        SaveCollection(m_Inventory);
        SaveCollection(m_PotionInventory);
        SaveCollection(m_CharacterWindow);
    }

    public void DeathUI()
    {
        SetShown(m_DeathImage, true);
        for (int i = 0; i < m_HiddenWhileDead.Length; i++) m_HiddenWhileDead[i].Alpha = 0f;
        // Enemy bars and labels made during the run sit later in the tree: the death screen goes over them.
        m_DeathImage?.BringToFront();
        m_LoadingWindow?.BringToFront();
        StartRoutine(WaitForDeathUI());
    }

    public void DisableDeathUI()
    {
        SetShown(m_DeathImage, false);
        for (int i = 0; i < m_DeathObjects.Length; i++) SetShown(m_DeathObjects[i], false);
        for (int i = 0; i < m_HiddenWhileDead.Length; i++) m_HiddenWhileDead[i].Alpha = 1f;
    }

    /// <summary>Seconds "VICTORY" stays at full strength, then the seconds it takes to fade out
    /// (it stayed for the rest of the run and covered the bag).</summary>
    public const float VictoryHoldSeconds = 3.5f, VictoryFadeSeconds = 1.5f;

    public void VictoryUI()
    {
        SetShown(m_VictoryImage, true);
        if (m_VictoryImage == null) return;
        m_VictoryImage.Alpha = 1f;
        StartRoutine(FadeVictory(m_VictoryImage));
    }

    private IEnumerator FadeVictory(Widget w)
    {
        yield return new WaitSeconds(VictoryHoldSeconds);
        while (w.Alpha > 0f)
        {
            w.Alpha = MathF.Max(0f, w.Alpha - Time.DeltaTime / VictoryFadeSeconds);
            yield return null;
        }
        w.Visible = false;
        w.Alpha = 1f;
    }

    public void CloseHUD() => SetHudGroup(false);

    public void ShowHUD() => SetHudGroup(true);

    public void CloseWindow()
    {
        m_WindowOpen = false;
        ShowHUD();
    }

    /// <summary>The pet window is a window like the town's: it opens only when none is open
    /// and, while open, keeps the stands from opening theirs (one window, one set of prices).</summary>
    public void OpenPetButton()
    {
        if (m_WindowOpen) return;
        m_WindowOpen = true;
        CloseHUD();
        SetShown(m_PetWindow, true);
        AudioManager.Of(Host).PlaySound("VendorWindow");
    }

    public void ClosenPetButton()
    {
        bool wasOpen = m_PetWindow != null && m_PetWindow.Visible;
        ShowHUD();
        SetShown(m_PetWindow, false);
        if (wasOpen) m_WindowOpen = false;
    }

    /// <summary>Opens or closes the bag. While it is open world taps are ignored.</summary>
    public void ToggleInventory()
    {
        HideTooltips();
        if (m_InventoryWindow == null) return;
        bool open = !m_InventoryWindow.Visible;
        m_InventoryWindow.Visible = open;
        m_WindowOpen = open;
        if (open) { SetShown(m_Controller, false); SetShown(m_InventoryButton, false); }
        else ShowHUD();
    }

    /// <summary>Refreshes the "Difficulty" window from the player level and the rift level.</summary>
    public void UpdateDifficultyUI()
    {
        m_DifficultyWindow?.BuildContent();
        int level = PlayerLevel();
        int rift = RiftLevel();
        if (m_RiftDiff != null) m_RiftDiff.Content = rift.ToString(CultureInfo.InvariantCulture);
        if (m_RiftHealth != null) m_RiftHealth.Content = RiftHealthPercent(rift).ToString(CultureInfo.InvariantCulture) + "%";
        if (m_RiftDamage != null) m_RiftDamage.Content = RiftDamagePercent(rift).ToString(CultureInfo.InvariantCulture) + "%";
        SetLock(m_Expert, level > 9);
        SetLock(m_Master, level >= 30);
        SetLock(m_Inferno, level >= 50);
        SetLock(m_Rift, level >= 50);
        AudioManager.Of(Host).PlaySound("Book Page 1");
    }

    public static int RiftHealthPercent(int rift) => (int)MathF.Ceiling(rift * 50f + 512f);
    public static int RiftDamagePercent(int rift) => (int)MathF.Ceiling(rift * 10f + 273f);

    private void SetLock(Button? b, bool unlocked)
    {
        if (b == null) return;
        b.Interactable = unlocked;
        b.Color = unlocked ? m_DiffButtonEnabled : m_DiffButtonDisabled;
        b.TextColor = unlocked ? UiKit.TextColor : UiKit.Dim;
    }

    // ---- routines ----

    private IEnumerator WaitAndLoadScene(string sceneName)
    {
        yield return _loadWait;
        Host.LoadScene(sceneName);
    }

    private IEnumerator LoadDungeon()
    {
        yield return _loadWait;
        Host.LoadScene(DungeonScenes[Random.Range(0, 3)]);
    }

    private IEnumerator WaitAndDisableLoadingWindow()
    {
        yield return _loadWait;
        SetShown(m_LoadingWindow, false);
    }

    private IEnumerator WaitAndPlayTrack()
    {
        yield return new WaitSeconds(1f);
        if (m_PlaylistName.Length > 0) AudioManager.Of(Host).SwitchPlaylist(m_PlaylistName);
    }

    private IEnumerator WaitForDeathUI()
    {
        yield return new WaitSeconds(2.5f);
        for (int i = 0; i < m_DeathObjects.Length; i++) { SetShown(m_DeathObjects[i], true); m_DeathObjects[i]?.BringToFront(); }
        // Leaving from the death screen shows the loading screen: it must still cover everything.
        m_LoadingWindow?.BringToFront();
    }

    // ==== bag, potion bag, equipment window, tooltips and vendor tabs ====

    /// <summary>The picture of the hero shown while the bag is open.</summary>
    public Widget? m_RenderImage;
    /// <summary>Gear tooltip and the consumable / reagent tooltip.</summary>
    public ItemTooltip? m_Tooltip, m_MiscTooltip;
    /// <summary>The two description lines under the misc tooltip.</summary>
    public Text? m_Description1, m_Description2;
    /// <summary>The vendor's two tab buttons and their looks.</summary>
    public Button? m_BuyButton, m_SellButton;
    public Rgba m_BuyButtonActive = UiKit.PanelBorder, m_BuyButtonDisabled = UiKit.ButtonColor,
        m_SellButtonActive = UiKit.PanelBorder, m_SellButtonDisabled = UiKit.ButtonColor;
    public bool m_BuyTabActive = true;

    public const string StillInCombatMessage = "You are still in combat!";

    /// <summary>The HUD's bag button: refused while a skill or buff runs; otherwise opens the
    /// equipment window, the bag and the potion bag and hides the HUD controls.</summary>
    public void OpenInventoryButton()
    {
        var gm = run.GameManager.Instance;
        if (gm != null && (gm.activeSkill || gm.activeBuff))
        {
            Frameworks.Controller.EventBus.Of(Scene).Trigger("ActionMessage", StillInCombatMessage);
            return;
        }
        AudioManager.Of(Host).PlaySound("Bag (Open)");
        WindowOf(m_CharacterWindow)?.Show();
        WindowOf(m_Inventory)?.Show();
        WindowOf(m_PotionInventory)?.Show();
        HideTooltips();
        m_WindowOpen = true;
        CloseHUD();
        if (m_RenderImage != null)
        {
            m_RenderImage.Visible = true;
            // The picture is the hero's portrait as the wardrobe last drew it.
            if (m_RenderImage is Image pic && m_PortraitIcon?.Icon is { } icon) pic.Icon = icon;
        }
    }

    /// <summary>The bag's close button: hides the three windows and both tooltips, shows the HUD.</summary>
    public void CloseInventoryButton()
    {
        AudioManager.Of(Host).PlaySound("Bag (Close)");
        WindowOf(m_CharacterWindow)?.Hide();
        WindowOf(m_Inventory)?.Hide();
        WindowOf(m_PotionInventory)?.Hide();
        HideTooltips();
        m_WindowOpen = false;
        ShowHUD();
        SetShown(m_RenderImage, false);
    }

    /// <summary>A tap on a gear slot: the gear tooltip shows (or hides) the item, the misc one hides.</summary>
    public void UpdateToolTip(Frameworks.Inventory.Item? item)
    {
        m_Tooltip?.HandleInfoBox(item);
        m_MiscTooltip?.HandleInfoBox(null);
    }

    /// <summary>A tap on a consumable or reagent: the misc tooltip with its two description lines.</summary>
    public void UpdateMiscToolTip(Frameworks.Inventory.Item? item)
    {
        m_MiscTooltip?.HandleInfoBox(item);
        m_Tooltip?.HandleInfoBox(null);
        if (item != null && TooltipDescriptions.TryGet(item.name, out var one, out var two))
        {
            if (m_Description1 != null) m_Description1.Content = one;
            if (m_Description2 != null) m_Description2.Content = two;
        }
        m_MiscTooltip?.Reflow();
    }

    /// <summary>The vendor's tab buttons ("Buy", "Sell") and its close button ("Reset").</summary>
    public void ChangeShopTab(string tab)
    {
        if (tab == "Reset")
        {
            SetBuyTab(true);
            m_WindowOpen = false;
            ShowHUD();
        }
        else if (m_BuyTabActive && tab != "Buy") SetBuyTab(false);
        else if (!m_BuyTabActive && tab != "Sell") SetBuyTab(true);
    }

    private void SetBuyTab(bool buy)
    {
        m_BuyTabActive = buy;
        if (m_BuyButton != null) m_BuyButton.Color = buy ? m_BuyButtonActive : m_BuyButtonDisabled;
        if (m_SellButton != null) m_SellButton.Color = buy ? m_SellButtonDisabled : m_SellButtonActive;
    }

    public void PlayOpenChestSound() => AudioManager.Of(Host).PlaySound("Chest (Open)");

    public void PlayCloseChestSound() => AudioManager.Of(Host).PlaySound("Chest (Close)");

    public void PlayVendorSound() => AudioManager.Of(Host).PlaySound("VendorWindow");

    private void HideTooltips()
    {
        m_Tooltip?.HandleInfoBox(null);
        m_MiscTooltip?.HandleInfoBox(null);
    }

    private static CollectionWindow? WindowOf(GameObject? go) => go?.GetComponent<CollectionWindow>();

    // ---- helpers ----

    private void SetHudGroup(bool shown)
    {
        SetShown(m_Controller, shown);
        SetShown(m_PauseButton, shown);
        SetShown(m_InventoryButton, shown);
        SetShown(m_InfoButton, shown);
        SetShown(m_PetButton, shown);
        SetShown(m_UnitFrame, shown);
    }

    private static void SetShown(Widget? w, bool shown)
    {
        if (w != null) w.Visible = shown;
    }

    private void StopMixer()
    {
        var audio = AudioManager.Of(Host);
        audio.StopPlaylist();
        Audio.StopBus(AudioManager.SfxBus);
        Audio.StopBus(AudioManager.MusicBus);
    }

    private static void SetDifficulty(string mode)
    {
        var stats = StatManager.Instance;
        if (stats != null) stats.m_CurrentDifficulty = mode;
    }

    private int PlayerLevel() => StatManager.Instance?.m_PlayerLevel ?? Host.Prefs.GetInt("PlayerLevel", 1);

    private int RiftLevel() => StatManager.Instance?.m_RiftDifficulty ?? Host.Prefs.GetInt("RiftDiff", 1);

    private static void SaveCollection(GameObject? window) => window?.GetComponent<CollectionSaver>()?.Save();
}

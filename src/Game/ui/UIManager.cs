using System.Globalization;
using Cindervault.Engine;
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

    // ---- end-of-fight overlays ----

    public Widget? m_DeathOverlay, m_VictoryOverlay;

    /// <summary>Shows the death overlay (the death screen's buttons live on it).</summary>
    public void DeathUI()
    {
        if (m_DeathOverlay != null) m_DeathOverlay.Visible = true;
    }

    public void DisableDeathUI()
    {
        if (m_DeathOverlay != null) m_DeathOverlay.Visible = false;
    }

    /// <summary>Shows the victory overlay; it stays for the rest of the run.</summary>
    public void VictoryUI()
    {
        if (m_VictoryOverlay != null) m_VictoryOverlay.Visible = true;
    }
}

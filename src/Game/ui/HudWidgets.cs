using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>The widgets of a play scene's HUD, as the layout made them, for the scene builder to
/// hand to the UI manager and the HUD components.</summary>
public sealed class HudWidgets
{
    public Panel UnitFrame = null!;
    public Image Portrait = null!;
    public Text HudLevel = null!;
    public Image HealthBar = null!, HatredBar = null!;
    public Text HealthText = null!, HatredText = null!;
    public Image ExpBar = null!;
    public Text ExpLevel = null!;
    public Widget Controller = null!;
    public Button PauseButton = null!, InventoryButton = null!, InfoButton = null!, PetButton = null!;
    public Text ActionText = null!;
    public Button Attack = null!, Skill1 = null!, Skill2 = null!, Skill3 = null!, Potion = null!, Buff = null!, Dash = null!;
    public Image SkillIcon1 = null!, SkillIcon2 = null!, SkillIcon3 = null!, Skill1CD = null!, Skill2CD = null!;
    public Image PotionIcon = null!, PotionCoolDown = null!, BuffCoolDown = null!;
    public Image LevelUpImage = null!;
    public Text LevelUpText = null!;
    public Panel CharacterWindow = null!;
    public Text CharLevel = null!, Level = null!;
    /// <summary>Stat sheet values by field name ("m_MaxHealth", "m_Strength", …).</summary>
    public readonly Dictionary<string, Text> Stats = new(StringComparer.Ordinal);
    public Panel PauseMenu = null!;
    public Panel DeathImage = null!;
    public Panel DeathMenu = null!;
    public Panel VictoryImage = null!;
    public Panel LoadingWindow = null!;
    public Panel PetWindow = null!;
    public Text PetWindowGold = null!, PetWindowGem = null!;
    public Panel Bag = null!;
    public Text InventoryGold = null!, InventoryGem = null!;
}

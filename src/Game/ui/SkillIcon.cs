/*
 * Keeps the skill and potion buttons in step with events from the scene's bus, which OnCreate
 * subscribes to and OnDestroyed leaves. Equipping a weapon picks its icons and the costs of skills
 * one and two; later hatred events compare the current hatred with those costs. The overlay of
 * skill two stands for two reasons at once, too little hatred or a running cooldown, so the
 * cooldown is also held in a flag. The potion icon follows its own events and shares no state with
 * the skills.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.ui;

/// <summary>The three skill buttons and the potion button: icons by weapon family and potion,
/// and the overlays that show when a skill cannot be afforded or is cooling down.</summary>
public sealed class SkillIcon : Component
{
    public Widget? skillButton1, skillButton2, skillButton3;
    public Image? skillIcon1, skillIcon2, skillIcon3;

    /// <summary>
    /// Each trio is in button order, one to three. The values are read when a weapon is equipped,
    /// so a changed name shows only from the next equip.
    /// </summary>
    public string warhammer1 = "skill_warhammer_1", warhammer2 = "skill_warhammer_2", warhammer3 = "skill_warhammer_3";
    public string Staff1 = "skill_staff_1", Staff2 = "skill_staff_2", Staff3 = "skill_staff_3";
    public string Crossbow1 = "skill_crossbow_1", Crossbow2 = "skill_crossbow_2", Crossbow3 = "skill_crossbow_3";
    public string Dagger1 = "skill_dagger_1", Dagger2 = "skill_dagger_2", Dagger3 = "skill_dagger_3";
    public string Sword1 = "skill_sword_1", Sword2 = "skill_sword_2", Sword3 = "skill_sword_3";
    public string Spear1 = "skill_spear_1", Spear2 = "skill_spear_2", Spear3 = "skill_spear_3";

    /// <summary>Shown (visible) while skill one cannot be afforded.</summary>
    public Image? skill1CD;
    /// <summary>Fill 1 while skill two is unavailable, 0 when it is.</summary>
    public Image? skill2CD;
    public int skill1Cost, skill2Cost, skill3Cost;
    /// <summary>
    /// Kept apart from the overlay's fill, because a fill of 1 can also mean too little hatred and
    /// could not tell CheckSkillCosts that a cooldown is running.
    /// </summary>
    public bool isSkillTwoOnCD;

    public Image? potionIcon;
    public string SpeedPotion = "potion_speed", RegenPotion = "potion_regen", DamagePotion = "potion_damage",
        LeechPotion = "potion_leech", ArmorPotion = "potion_armor", HealthPotion = "potion_health",
        DefaultPotion = "potion_none";

    /// <summary>Where the hero's current hatred is read; the scene points it at the stat record.
    /// Without it the last "UpdateHatred" value is used.</summary>
    public Func<float>? hatredSource;

    /// <summary>
    /// Starts above the highest cost set here, 50, so without a hatredSource the skills count as
    /// affordable until the first "UpdateHatred".
    /// </summary>
    private float _lastHatred = 100f;
    /// <summary>
    /// The handlers are stored so that OnDestroyed can unregister the same delegates; the
    /// "UpdateHatred" lambda could not be written out again as an equal one.
    /// </summary>
    private Action<float, float>? _onHatredValue;
    private Action? _onHatred, _onUnequip, _onPotionOff, _onCd, _onCdReset;
    private Action<string>? _onEquip, _onPotion;

    protected override void OnCreate()
    {
        var bus = EventBus.Of(Scene);
        // Only stores the value. The overlays change on "HatredAdjusted", so without a
        // hatredSource this event has to come first for that check to see the new amount.
        bus.Register("UpdateHatred", _onHatredValue = (c, _) => _lastHatred = c);
        bus.Register("HatredAdjusted", _onHatred = CheckSkillCosts);
        bus.Register("OnWeaponEquipped", _onEquip = SwapSkillIcons);
        bus.Register("OnWeaponUnequipped", _onUnequip = RemoveSkillIcons);
        bus.Register("OnPotionEquipped", _onPotion = SwapPotionIcon);
        bus.Register("OnPotionUnequipped", _onPotionOff = RemovePotionIcon);
        bus.Register("SkillTwoCooldown", _onCd = SkillTwoCooldown);
        bus.Register("SkillTwoResetCooldown", _onCdReset = SkillTwoResetCooldown);
    }

    protected override void OnDestroyed()
    {
        var bus = EventBus.Of(Scene);
        if (_onHatredValue != null) bus.Unregister("UpdateHatred", _onHatredValue);
        if (_onHatred != null) bus.Unregister("HatredAdjusted", _onHatred);
        if (_onEquip != null) bus.Unregister("OnWeaponEquipped", _onEquip);
        if (_onUnequip != null) bus.Unregister("OnWeaponUnequipped", _onUnequip);
        if (_onPotion != null) bus.Unregister("OnPotionEquipped", _onPotion);
        if (_onPotionOff != null) bus.Unregister("OnPotionUnequipped", _onPotionOff);
        if (_onCd != null) bus.Unregister("SkillTwoCooldown", _onCd);
        if (_onCdReset != null) bus.Unregister("SkillTwoResetCooldown", _onCdReset);
    }

    private float CurrentHatred => hatredSource != null ? hatredSource() : _lastHatred;

    /// <summary>
    /// Matches the exact, case-sensitive type name. A type not listed keeps the previous icons and
    /// costs, but the buttons are still shown and the cooldown is still cleared.
    /// </summary>
    public void SwapSkillIcons(string weaponType)
    {
        switch (weaponType)
        {
            case "Warhammer": case "Crafted Hammer": SetFamily(warhammer1, warhammer2, warhammer3, 25, 50); break;
            case "Wand": case "Staff": case "Crafted Staff": SetFamily(Staff1, Staff2, Staff3, 25, 50); break;
            case "Crossbow": case "Crafted Bow": SetFamily(Crossbow1, Crossbow2, Crossbow3, 25, 25); break;
            case "Dagger": case "Crafted Dagger": SetFamily(Dagger1, Dagger2, Dagger3, 50, 50); break;
            case "Sword": case "Crafted Sword": SetFamily(Sword1, Sword2, Sword3, 25, 50); break;
            case "Spear": case "Crafted Spear": SetFamily(Spear1, Spear2, Spear3, 25, 50); break;
        }
        SetVisible(skillButton1, true);
        SetVisible(skillButton2, true);
        SetVisible(skillButton3, true);
        // Has to be cleared before CheckSkillCosts below, which would otherwise fill the overlay
        // again for a cooldown begun with the previous weapon.
        isSkillTwoOnCD = false;
        if (skill2CD != null) skill2CD.FillAmount = 0f;
        CheckSkillCosts();
    }

    private void SetFamily(string a, string b, string c, int cost1, int cost2)
    {
        if (skillIcon1 != null) skillIcon1.Icon = a;
        if (skillIcon2 != null) skillIcon2.Icon = b;
        if (skillIcon3 != null) skillIcon3.Icon = c;
        skill1Cost = cost1;
        skill2Cost = cost2;
    }

    /// <summary>
    /// Hatred equal to the cost is enough. With a Dagger (50 and 50) and 30 hatred both overlays
    /// show; with a Crossbow (25 and 25) neither does, unless skill two is cooling down.
    /// </summary>
    public void CheckSkillCosts()
    {
        float h = CurrentHatred;
        if (skill1CD != null) skill1CD.Visible = h < skill1Cost;
        if (skill2CD != null) skill2CD.FillAmount = h < skill2Cost || isSkillTwoOnCD ? 1f : 0f;
    }

    /// <summary>
    /// Hides the buttons only; icons, costs and the cooldown flag stay as they are until the next
    /// equip.
    /// </summary>
    public void RemoveSkillIcons()
    {
        SetVisible(skillButton1, false);
        SetVisible(skillButton2, false);
        SetVisible(skillButton3, false);
    }

    public void SkillTwoCooldown()
    {
        isSkillTwoOnCD = true;
        if (skill2CD != null) skill2CD.FillAmount = 1f;
    }

    public void SkillTwoResetCooldown()
    {
        if (CurrentHatred < skill2Cost) return;
        isSkillTwoOnCD = false;
        if (skill2CD != null) skill2CD.FillAmount = 0f;
    }

    /// <summary>
    /// A name not listed leaves the current icon in place; only RemovePotionIcon goes back to
    /// DefaultPotion.
    /// </summary>
    public void SwapPotionIcon(string potionName)
    {
        if (potionIcon == null) return;
        switch (potionName)
        {
            case "Elixir of Swiftness": potionIcon.Icon = SpeedPotion; break;
            case "Elixir of Regeneration": potionIcon.Icon = RegenPotion; break;
            case "Elixir of Might": potionIcon.Icon = DamagePotion; break;
            case "Elixir of the Leech": potionIcon.Icon = LeechPotion; break;
            case "Elixir of Toughness": potionIcon.Icon = ArmorPotion; break;
            case "Health Elixir": potionIcon.Icon = HealthPotion; break;
        }
    }

    public void RemovePotionIcon()
    {
        if (potionIcon != null) potionIcon.Icon = DefaultPotion;
    }

    private static void SetVisible(Widget? w, bool visible)
    {
        if (w != null) w.Visible = visible;
    }
}

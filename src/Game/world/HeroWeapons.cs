using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;

namespace Cindervault.Game.world;

/// <summary>
/// The hero carries one weapon object per weapon family (named after the family, tagged for the
/// aiming rules) and shows only the one the main-hand item asks for: "OnWeaponEquipped" picks it by
/// equipment type name, "OnWeaponUnequipped" and unknown types fall back to the fists. Also plays
/// the simple attack animation: the active weapon's "Swing" child turns while a use runs.
/// Main thread; the swing runs in the frame step.
/// </summary>
public sealed class HeroWeapons : Component
{
    public const string Fists = "Fists";
    public const string SwingPivot = "Swing";

    // Equipment type name → family (the weapon object's name).
    private static readonly Dictionary<string, string> Families = new(StringComparer.Ordinal)
    {
        ["Sword"] = "Sword", ["Crafted Sword"] = "Sword",
        ["Warhammer"] = "Warhammer", ["Crafted Hammer"] = "Warhammer",
        ["Spear"] = "Spear", ["Crafted Spear"] = "Spear",
        ["Dagger"] = "Dagger", ["Crafted Dagger"] = "Dagger",
        ["Staff"] = "Staff", ["Crafted Staff"] = "Staff", ["Wand"] = "Staff",
        ["Crossbow"] = "Crossbow", ["Crafted Bow"] = "Crossbow",
    };

    private readonly Action<string> _onEquipped;
    private readonly Action _onUnequipped;
    private readonly List<WeaponBase> _uses = new();

    /// <summary>The weapon objects, one per family, children of the hero (filled by the hero's builder).</summary>
    public readonly List<GameObject> weapons = new();

    public HeroWeapons()
    {
        _onEquipped = type => Equip(type);
        _onUnequipped = () => Equip(null);
    }

    /// <summary>The active weapon object.</summary>
    public GameObject? Current { get; private set; }

    /// <summary>Family of an equipment type name; the fists for none or an unknown type.</summary>
    public static string FamilyOf(string? equipmentType) =>
        equipmentType != null && Families.TryGetValue(equipmentType, out var f) ? f : Fists;

    protected override void OnCreate()
    {
        var bus = EventBus.Of(Scene);
        bus.Register("OnWeaponEquipped", _onEquipped);
        bus.Register("OnWeaponUnequipped", _onUnequipped);
    }

    protected override void OnDestroyed()
    {
        if (Scene.IsUnloaded) return;
        var bus = EventBus.Of(Scene);
        bus.Unregister("OnWeaponEquipped", _onEquipped);
        bus.Unregister("OnWeaponUnequipped", _onUnequipped);
    }

    // The saved gear may have been equipped before this start; otherwise the hand as the stat record knows it.
    protected override void OnStart()
    {
        if (Current == null) Equip(StatManager.Instance?.MainHandType());
    }

    /// <summary>Shows the weapon of <paramref name="equipmentType"/>'s family and hides the others
    /// (a hidden weapon ends its use at once).</summary>
    public void Equip(string? equipmentType)
    {
        var family = FamilyOf(equipmentType);
        GameObject? chosen = null;
        for (int i = 0; i < weapons.Count; i++)
            if (weapons[i].Name == family) chosen = weapons[i];
        if (chosen == null) return;
        for (int i = 0; i < weapons.Count; i++)
            if (weapons[i] != chosen) weapons[i].SetActive(false);
        chosen.SetActive(true);
        Current = chosen;
    }

    /// <summary>The active weapon's basic attack.</summary>
    public WeaponBase? BasicAttack => Find(extension: false);

    /// <summary>The active weapon's first skill.</summary>
    public WeaponBase? FirstSkill => Find(extension: true);

    private WeaponBase? Find(bool extension)
    {
        if (Current == null) return null;
        Current.GetComponents(_uses);
        for (int i = 0; i < _uses.Count; i++)
            if (IsExtension(_uses[i]) == extension) return _uses[i];
        return null;
    }

    public static bool IsExtension(WeaponBase w) => w is MeleeWeaponExtension or ShootableWeaponExtension;

    protected override void OnFrame()
    {
        var current = Current;
        if (current == null) return;
        var pivot = current.FindChild(SwingPivot);
        if (pivot == null) return;
        current.GetComponents(_uses);
        var turn = Quaternion.Identity;
        var shift = Vector3.Zero;
        for (int i = 0; i < _uses.Count; i++)
        {
            var w = _uses[i];
            float t = Time.Time - w.LastUseTime;
            if (w is MeleeWeaponExtension skill && skill.InUse)
            {
                // A skill turns the weapon once around the hero's hand.
                float length = skill.SkillDuration > 0f ? skill.SkillDuration : skill.StrikeDuration;
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Math.Clamp(t / length, 0f, 1f) * MathF.Tau);
            }
            else if (w is MeleeWeapon melee && melee.InUse)
            {
                // Raised back, then brought down across the front.
                float k = Math.Clamp(t / melee.AttackDuration, 0f, 1f);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (MathF.Sin(k * MathF.PI) * 110f - 20f) * MathUtil.Deg2Rad);
            }
            else if (w is ShootableWeapon && t >= 0f && t < 0.18f)
            {
                // Recoil: a short kick back along the arm.
                shift = new Vector3(0f, 0f, -0.18f * (1f - t / 0.18f));
            }
            // The blast shows itself when it goes off; it is put away again once it has played.
            if (w is ShootableWeaponExtension { CastParticles: { } blast } ext && blast.ActiveSelf && t > 0.9f + ext.CastTime)
                blast.SetActive(false);
        }
        pivot.Transform.LocalRotation = turn;
        pivot.Transform.LocalPosition = shift;
    }
}

namespace Cindervault.Game.run;

/// <summary>The hero's item-use rule by the tag of the current weapon object; index −1 is the
/// basic attack, 0, 1, … the weapon's skills.</summary>
public static class WeaponTargeting
{
    public static TargetSearch For(string weaponTag, int index) => weaponTag switch
    {
        "Spear" => index <= 0 ? TargetSearch.Close : TargetSearch.Far,
        "Dagger" => index == -1 ? TargetSearch.Close : TargetSearch.Far,
        "Warhammer" or "Sword" => index <= 0 ? TargetSearch.Close : TargetSearch.Direct,
        "Crossbow" or "Staff" => index <= 0 ? TargetSearch.Far : TargetSearch.Direct,
        _ => TargetSearch.NoUse,
    };
}

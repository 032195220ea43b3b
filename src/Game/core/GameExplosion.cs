using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>An explosion with the game's rules: it skips objects on its own side's layer (the
/// layer named like its tag) and on "Ignore Raycast"; hero and pet explosions roll the hero's
/// damage, the rest the enemies' damage.</summary>
public class GameExplosion : Explosion
{
    public float m_Radius { get => Radius; set => Radius = value; }
    public float m_DamageAmount { get => DamageAmount; set => DamageAmount = value; }
    public float m_DamageFinal => DamageFinal;
    public bool isRaycast { get => IsRaycast; set => IsRaycast = value; }
    public string? m_ExtraEffect { get => ExtraEffect; set => ExtraEffect = value; }

    protected override bool SkipTarget(Collider c)
    {
        int layer = c.GameObject.Layer;
        var names = Host.Service<PhysicsLayers>();
        if (layer == names.NameToLayer("Ignore Raycast")) return true;
        int own = names.NameToLayer(Tag);
        return own >= 0 && layer == own;
    }

    protected override HitRoll RollHit(Health target)
    {
        var side = CombatRules.SideOf(CharacterRoot.Of(GameObject).Tag);
        var d = CombatRules.Roll(side, DamageAmount, petUsesHeroRoll: true);
        return new HitRoll(d.damage, d.isCrit);
    }
}

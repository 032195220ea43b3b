using System.Collections;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;

namespace Cindervault.Game.pets;

/// <summary>
/// Pet 1, always owned: every 15 s while summoned it heals a wounded hero by 5 % (level 5–9) or
/// 10 % (level 10) of the maximum health, with a glow over the hero and the sound "Heal 11".
/// Below level 5 it only waits. The routine ends when the angel is recalled.
/// </summary>
public sealed class AetherAngel : Pet
{
    public const string HealSound = "Heal 11";
    public const float HealInterval = 15f;
    private static readonly WaitSeconds Interval = new(HealInterval);
    private static readonly Quaternion LyingFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    public AetherAngel() : base("AetherAngel") => m_PlayerBuffSpell = PetEffects.AngelHealTemplate;

    public override int PetID => 1;

    protected override void OnSummoned() => StartHealing();

    public void StartHealing() => StartRoutine(Healing());

    private IEnumerator Healing()
    {
        while (true)
        {
            yield return Interval;
            HealOnce();
        }
    }

    /// <summary>One turn of the routine (after its wait).</summary>
    public void HealOnce()
    {
        var stats = Stats;
        if (stats == null || m_PetLevel < 5) return;
        // A dead hero waits for revival like the regeneration does: no heal on the death screen.
        if (Run is { isDead: true }) return;
        float max = stats.m_PlayerMaxHealth, current = stats.m_PlayerCurrHealth;
        if (current >= max) return;
        float heal = MathF.Ceiling(max * (m_PetLevel >= MaxPetLevel ? 0.10f : 0.05f));
        float healed = MathF.Min(current + heal, max);
        stats.UpdateHealth(healed);
        var hero = stats.Player;
        if (hero != null)
        {
            var health = hero.GetComponent<Health>();
            if (health != null) health.CurrentHealth = healed;
            if (m_PlayerBuffSpell != null)
            {
                PetEffects.EnsureTemplates(Host);
                var spell = Scene.Pool.Spawn(m_PlayerBuffSpell, hero.Transform.Position, LyingFlat);
                spell.Transform.SetParent(hero.Transform);
            }
            if (healed > current)
                FloatingTextSpawner.Of(Scene).Show(hero, (int)MathF.Truncate(healed - current), FloatingTextKind.Heal);
        }
        AudioManager.Of(Host).PlaySound(HealSound);
    }
}

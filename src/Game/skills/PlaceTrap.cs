using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.skills;

/// <summary>
/// The second weapon skill: drops a trap (a pooled explosion object) at the hero's feet for a hatred
/// cost, with a cooldown the HUD's skill-two overlay follows ("SkillTwoCooldown" once per use,
/// "SkillTwoResetCooldown" every frame while ready). Lives anywhere in the hero's hierarchy and
/// reaches the hero through its root. Runs in the frame step.
/// </summary>
public sealed class PlaceTrap : Component
{
    public const string CooldownEvent = "SkillTwoCooldown";
    public const string ResetCooldownEvent = "SkillTwoResetCooldown";

    private static readonly Quaternion LyingFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>Virtual button that casts the trap.</summary>
    public string m_Input = "SkillTwo";
    /// <summary>Signed hatred change of one use; a cost is negative.</summary>
    public float m_Hatred = -50f;
    /// <summary>Seconds between uses; 0 or less raises no cooldown events.</summary>
    public float m_Cooldown = 8f;
    /// <summary>The hero's generic ability (casting animation) started by a use.</summary>
    public int m_AbilityID = 2;
    /// <summary>Pool template of the trap; its object carries an <see cref="Explosion"/>.</summary>
    public string? m_Trap;
    public GameObject? m_TrapPosition;
    public bool m_ExplodeOnStart = true;
    public float m_LastTrapTime;
    public string? m_GroundTrap;
    public readonly List<GenericAbility> abilities = new();

    /// <summary>The last trap this skill placed (for the HUD and tests).</summary>
    public GameObject? LastTrap { get; private set; }

    protected override void OnStart() => m_LastTrapTime = -m_Cooldown;

    private bool Ready => Time.Time > m_LastTrapTime + m_Cooldown;

    protected override void OnFrame()
    {
        var bus = EventBus.Of(Scene);
        if (m_Cooldown > 0f && Ready) bus.Trigger(ResetCooldownEvent);

        var gm = GameManager.Instance;
        if (gm != null && (gm.activeSkill || gm.isDead)) return;
        if (SkillInput.Blocked) return;
        if (!VirtualInput.Of(Scene).GetButtonDown(m_Input) && !InputActions.Of(Host).WasPressed(InputAction.Trap)) return;
        if (!Ready) return;

        var stats = StatManager.Instance;
        if (stats != null && !stats.HasHatred(m_Hatred))
        {
            AudioManager.Of(Host).PlaySound(CombatRules.NotEnoughHatredSound, 1f);
            return;
        }
        if (m_Cooldown > 0f) bus.Trigger(CooldownEvent);

        m_LastTrapTime = Time.Time;
        var hero = CharacterRoot.Of(GameObject);
        if (gm != null) gm.activeSkill = true;
        stats?.AdjustHatred(m_Hatred);
        // Without a casting animation nothing would ever end the skill: free it at once.
        if (GenericAbility.StartById(hero, m_AbilityID, abilities) == 0 && gm != null) gm.activeSkill = false;
        Place(hero);
    }

    private void Place(GameObject hero)
    {
        if (string.IsNullOrEmpty(m_Trap) || !Host.Templates.Contains(m_Trap)) return;
        var trap = Scene.Pool.Spawn(m_Trap, hero.Transform.Position, LyingFlat);
        trap.Tag = hero.Tag;
        LastTrap = trap;
        var blast = trap.GetComponent<Explosion>();
        if (blast == null) return;
        blast.Originator = hero;
        if (m_ExplodeOnStart) blast.Explode(hero);
    }
}

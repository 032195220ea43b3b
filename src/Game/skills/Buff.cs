using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.skills;

/// <summary>
/// The buff skill on the <see cref="InputAction.Buff"/> binding (2 by default) or the HUD's "Buff" button: raises one of the hero's stats by
/// name for <see cref="m_BuffDuration"/> seconds, shows its particles meanwhile, and starts the run's
/// 40 s buff cooldown. Cooldown and duration run independently. Runs in the frame step; the end of
/// the buff is a routine of this component.
/// </summary>
public sealed class Buff : Component
{
    public const int AbilityId = 1;
    public const string ButtonName = "Buff";

    public string m_BuffName = "Damage";
    public string m_SoundName = "";
    public int m_BuffModifier = 20;
    public float m_BuffDuration = 10f;
    /// <summary>Seeds <see cref="m_LastBuffTime"/> only; the run's cooldown is what applies.</summary>
    public float m_Cooldown = 40f;
    public GameObject? m_CastParticles;
    public float m_LastBuffTime;
    public readonly List<GenericAbility> abilities = new();

    /// <summary>The on-screen button that casts it too.</summary>
    public string m_Button = ButtonName;

    protected override void OnStart()
    {
        m_LastBuffTime = -m_Cooldown;
        m_CastParticles?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.activeSkill || gm.isDead || !gm.canUsebuff || SkillInput.Blocked) return;
        if (!SkillInput.Pressed(Scene, InputAction.Buff, m_Button)) return;

        if (!string.IsNullOrEmpty(m_SoundName)) AudioManager.Of(Host).PlaySound(m_SoundName, 1f);
        gm.StartBuffCD();
        gm.activeSkill = true;
        gm.activeBuff = true;
        m_LastBuffTime = Time.Time;
        // Without a casting animation nothing would ever end the skill: free it at once.
        if (GenericAbility.StartById(CharacterRoot.Of(GameObject), AbilityId, abilities) == 0) gm.activeSkill = false;
        if (m_CastParticles != null)
        {
            m_CastParticles.SetActive(true);
            m_CastParticles.GetComponent<ParticleEmitter>()?.Play();
        }
        StatManager.Instance?.OnBuffUse(m_BuffName, m_BuffModifier);
        _running = StartRoutine(EndAfterDuration());
    }

    /// <summary>Whether a cast's stat boost is in force.</summary>
    public bool IsRunning => _running != null;

    private Routine? _running;

    private IEnumerator EndAfterDuration()
    {
        yield return new WaitSeconds(m_BuffDuration);
        EndBuff();
    }

    // The routine ends with the object; the boost must not outlive it.
    protected override void OnDisable()
    {
        if (_running == null) return;
        StopRoutine(_running);
        EndBuff();
    }

    private void EndBuff()
    {
        _running = null;
        if (m_CastParticles != null)
        {
            m_CastParticles.GetComponent<ParticleEmitter>()?.Stop();
            m_CastParticles.SetActive(false);
        }
        StatManager.Instance?.OnBuffStopUse(m_BuffName, m_BuffModifier);
        var gm = GameManager.Instance;
        if (gm != null) gm.activeBuff = false;
    }
}

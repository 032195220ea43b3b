using System.Collections;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using Cindervault.Game.run;

namespace Cindervault.Game.skills;

/// <summary>
/// The dash on the <see cref="InputAction.Dash"/> binding (1 by default) or the HUD's "Dash" button: a burst forward for
/// <see cref="DashTime"/> seconds. It costs nothing and ignores cooldowns and other skills; only a
/// dash already under way refuses it. It raises "OnSkillUse" and "OnItemUse" on the hero when it
/// starts and "OnSkillStopUse" and "OnItemStopUse" when it ends, so the movement lock always lifts.
/// A hero with a <see cref="CharacterMover"/> is carried through it (walls stop the dash); a bare
/// rigid body gets the velocity. Runs in the frame step.
/// </summary>
public sealed class PlayAbility : Component
{
    public const float DashTime = 0.25f;
    public const string ButtonName = "Dash";
    private static readonly WaitSeconds DashWait = new(DashTime);

    public GameObject? m_Base;
    public Rigidbody? m_Rigidbody;
    public GameObject? m_Character;
    public bool m_IsDashing;

    /// <summary>Dash speed, metres per second. The hero walks on a mover, so the dash is a distance
    /// (20 × 0.25 s = 5 m); a one-off shove of 100 would carry it 25 m, across whole rooms.</summary>
    public float m_DashSpeed = 20f;
    /// <summary>The on-screen button that dashes too.</summary>
    public string m_Button = ButtonName;
    /// <summary>Pool template of the dust puff left at the start, or null.</summary>
    public string? m_DashEffect;

    private CharacterMover? _mover;
    private Vector3 _direction;
    private float _carryLeft;

    protected override void OnStart()
    {
        m_Character = CharacterRoot.Of(GameObject);
        m_Rigidbody = m_Character.GetComponent<Rigidbody>();
        _mover = m_Character.GetComponent<CharacterMover>();
    }

    protected override void OnFrame()
    {
        if (m_IsDashing) { Carry(); return; }
        var gm = GameManager.Instance;
        // A dead hero does not slide across the floor under the death screen.
        if ((gm != null && gm.isDead) || SkillInput.Blocked) return;
        if (!SkillInput.Pressed(Scene, InputAction.Dash, m_Button)) return;
        var hero = m_Character ?? CharacterRoot.Of(GameObject);

        m_IsDashing = true;
        var bus = EventBus.Of(Scene);
        bus.Trigger(hero, "OnSkillUse");
        bus.Trigger(hero, "OnItemUse");
        _direction = hero.Transform.Forward;
        _direction.Y = 0f;
        _direction = _direction.LengthSquared() > 1e-8f ? Vector3.Normalize(_direction) : Vector3.UnitZ;
        if (!string.IsNullOrEmpty(m_DashEffect) && Host.Templates.Contains(m_DashEffect))
            Scene.Pool.Spawn(m_DashEffect, hero.Transform.Position, hero.Transform.Rotation);
        if (_mover == null && m_Rigidbody != null) m_Rigidbody.Velocity = _direction * m_DashSpeed;
        _carryLeft = DashTime;
        StartRoutine(EndDash());
        Carry();
    }

    /// <summary>Moves the mover-driven hero for this frame's share of the dash (exactly
    /// speed × <see cref="DashTime"/> in all, whatever the frame rate).</summary>
    private void Carry()
    {
        if (_mover == null || _carryLeft <= 0f) return;
        float dt = MathF.Min(Time.DeltaTime, _carryLeft);
        _carryLeft -= dt;
        _mover.Move(_direction * (m_DashSpeed * dt));
    }

    private IEnumerator EndDash()
    {
        yield return DashWait;
        Finish();
    }

    private void Finish()
    {
        if (!m_IsDashing) return;
        m_IsDashing = false;
        _carryLeft = 0f;
        if (_mover == null && m_Rigidbody != null) m_Rigidbody.Velocity = Vector3.Zero;
        var hero = m_Character ?? CharacterRoot.Of(GameObject);
        var bus = EventBus.Of(Scene);
        bus.Trigger(hero, "OnSkillStopUse");
        bus.Trigger(hero, "OnItemStopUse");
    }

    // A dash cut short (the hero hidden or removed) still lifts the movement lock.
    protected override void OnDisable()
    {
        if (!Scene.IsUnloaded) Finish();
    }
}

using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// Moves a character on the ground from <see cref="MoveInput"/> (x right, y forward) at its ground
/// speed per axis times <see cref="GroundSpeedFactor"/>, through its <see cref="CharacterMover"/>
/// when it has one, and turns it toward where it walks. Moves only while
/// <see cref="GameplayInput"/> is set: "OnSkillUse" on the character clears it, "OnSkillStopUse"
/// sets it. A dead character (its <see cref="Health"/> dead until a respawn) does not move.
/// Runs in the frame step.
/// </summary>
public class CharacterController : Component
{
    private readonly Action _onSkillUse, _onSkillStop;
    private float _normalX = 4f, _normalZ = 4f;
    private Vector3 _groundSpeed = new(4f, 0f, 4f);

    public CharacterController()
    {
        _onSkillUse = () => GameplayInput = false;
        _onSkillStop = () => GameplayInput = true;
    }

    public bool GameplayInput { get; set; } = true;
    /// <summary>Normal ground speed on the x axis (metres per second).</summary>
    public float GroundSpeedX { get => _normalX; set { _normalX = value; if (!IsSlowed) _groundSpeed.X = value; } }
    public float GroundSpeedZ { get => _normalZ; set { _normalZ = value; if (!IsSlowed) _groundSpeed.Z = value; } }
    /// <summary>Ground speed in force per axis (lowered while slowed).</summary>
    public Vector3 GroundSpeed => _groundSpeed;
    public float GroundSpeedFactor { get; set; } = 1f;
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed { get; set; } = 720f;
    public bool RotateToMovement { get; set; } = true;
    public Vector2 MoveInput { get; set; }
    public bool IsSlowed { get; private set; }
    public Vector3 LastVelocity { get; private set; }

    protected override void OnCreate()
    {
        var bus = EventBus.Of(Scene);
        bus.Register(GameObject, "OnSkillUse", _onSkillUse);
        bus.Register(GameObject, "OnSkillStopUse", _onSkillStop);
    }

    protected override void OnDestroyed()
    {
        if (Scene.IsUnloaded) return;
        var bus = EventBus.Of(Scene);
        bus.Unregister(GameObject, "OnSkillUse", _onSkillUse);
        bus.Unregister(GameObject, "OnSkillStopUse", _onSkillStop);
    }

    protected override void OnFrame()
    {
        var anim = GetComponent<Animator>();
        if (!GameplayInput || GetComponent<Health>() is { IsDead: true }) { LastVelocity = Vector3.Zero; anim?.SetFloat("Speed", 0f); return; }
        var input = MoveInput;
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        var v = new Vector3(input.X * _groundSpeed.X, 0f, input.Y * _groundSpeed.Z) * GroundSpeedFactor;
        LastVelocity = v;
        anim?.SetFloat("Speed", v.Length());
        if (v.LengthSquared() < 1e-8f) return;
        var delta = v * Time.DeltaTime;
        var mover = GetComponent<CharacterMover>();
        if (mover != null) mover.Move(delta); else Transform.Position += delta;
        if (RotateToMovement) RotateTowards(v, Time.DeltaTime);
    }

    /// <summary>Turns toward a horizontal direction by at most <see cref="RotationSpeed"/> × dt.</summary>
    public void RotateTowards(Vector3 direction, float dt)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        var target = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var current = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, target)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        float step = RotationSpeed * dt;
        Transform.Rotation = angle <= step || angle < 1e-3f ? target : Quaternion.Slerp(current, target, step / angle);
    }

    /// <summary>Lowers both horizontal ground speeds to the normal speed × <paramref name="factor"/>
    /// for <paramref name="duration"/> seconds. A slowed character is not slowed again (and the time
    /// is not renewed); returns whether the slow took hold.</summary>
    public bool TrySlow(float factor, float duration)
    {
        if (IsSlowed || !IsActiveAndEnabled) return false;
        IsSlowed = true;
        _groundSpeed = new Vector3(_normalX * factor, _groundSpeed.Y, _normalZ * factor);
        CallLater(nameof(EndSlow), duration);
        return true;
    }

    private void EndSlow()
    {
        IsSlowed = false;
        _groundSpeed = new Vector3(_normalX, _groundSpeed.Y, _normalZ);
    }

    protected override void OnDisable() { if (IsSlowed) EndSlow(); }
}

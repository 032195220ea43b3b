using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.pets;

/// <summary>
/// Keeps a summoned pet at the hero's side: it walks up when the hero is more than
/// <see cref="followDistance"/> away (faster when far behind), steps aside when closer than
/// <see cref="minDistance"/>, and turns to face where it goes. A pet left far behind, or stuck
/// against a wall or a closed door for a second, reappears just behind the hero. Fliers bob
/// their "Model" child. Runs in the frame step on the main thread; allocates nothing.
/// </summary>
public sealed class PetFollower : Component
{
    /// <summary>Who to follow; null follows the scene's hero (the stat record's, else the object tagged "Player").</summary>
    public GameObject? target;
    public float followDistance = 2.2f;
    public float minDistance = 1.1f;
    public float speed = 5.5f;
    public float catchUpSpeed = 9f;
    public float teleportDistance = 14f;
    /// <summary>Height of the model above the feet (fliers hover) and the amplitude of its bob.</summary>
    public float hoverHeight;
    public float bobAmplitude;
    /// <summary>An enemy the pet is fighting (set by <see cref="PetAttack"/>): the pet closes to
    /// <see cref="quarryDistance"/> of it instead of keeping to the hero's side.</summary>
    public GameObject? quarry;
    public float quarryDistance = 1.3f;

    /// <summary>Blocked only by the world: not by the hero, enemies, other pets or the dead.</summary>
    public static readonly int WorldMask = ~(GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Pet)
        | GameLayers.Mask(GameLayers.Enemy) | GameLayers.Mask(GameLayers.Boss) | GameLayers.Mask(GameLayers.Dead)
        | GameLayers.Mask(GameLayers.IgnoreRaycast));

    private const float StuckSeconds = 1f;
    private CharacterMover? _mover;
    private GameObject? _model;
    private GameObject? _hero;
    private float _stuck;

    protected override void OnCreate()
    {
        _mover = GetComponent<CharacterMover>();
        _model = GameObject.FindChild("Model");
    }

    private GameObject? Hero
    {
        get
        {
            if (target != null) return target.IsDestroyed ? null : target;
            if (_hero == null || _hero.IsDestroyed)
                _hero = StatManager.Instance?.Player ?? Scene.FindWithTag(CombatRules.PlayerTag);
            return _hero;
        }
    }

    protected override void OnFrame()
    {
        Bob();
        var hero = Hero;
        if (hero == null) return;
        var heroPos = hero.Transform.Position;
        var pos = Transform.Position;
        float dt = Time.DeltaTime;
        if (MathUtil.Flat(heroPos - pos).Length() > teleportDistance || _stuck > StuckSeconds)
        {
            Reappear(hero);
            return;
        }
        var goal = quarry != null && !quarry.IsDestroyed && quarry.ActiveInHierarchy ? quarry : hero;
        float near = goal == hero ? followDistance : quarryDistance;
        float tooClose = goal == hero ? minDistance : quarryDistance * 0.5f;
        var d = MathUtil.Flat(goal.Transform.Position - pos);
        float dist = d.Length();

        Vector3 step;
        if (dist > near)
        {
            float pace = dist > 2f * near ? catchUpSpeed : speed;
            step = d / dist * MathF.Min(pace * dt, dist - near);
        }
        else if (dist < tooClose)
        {
            // Give way: straight out from the hero, or backwards when standing right on it.
            var away = dist > 1e-3f ? -d / dist : -MathUtil.Flat(hero.Transform.Forward);
            if (away.LengthSquared() < 1e-6f) away = -Vector3.UnitZ;
            step = Vector3.Normalize(away) * MathF.Min(speed * dt, tooClose - dist);
        }
        else
        {
            _stuck = 0f;
            if (goal != hero) Face(d);
            return;
        }

        bool blocked = Move(step);
        // Only a pet that should be closing in can be stuck; one giving way just stops.
        _stuck = blocked && dist > near + 0.5f ? _stuck + dt : 0f;
        Transform.Position = new Vector3(Transform.Position.X, heroPos.Y, Transform.Position.Z);
        Face(dist < tooClose ? d : step);
    }

    private void Face(Vector3 dir)
    {
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    private bool Move(Vector3 step)
    {
        if (_mover != null && _mover.Enabled) return _mover.Move(step);
        Transform.Position += step;
        return false;
    }

    /// <summary>Just behind the hero when the way there is open, else on the hero's spot (it steps aside next).</summary>
    private void Reappear(GameObject hero)
    {
        _stuck = 0f;
        var heroPos = hero.Transform.Position;
        var back = -MathUtil.Flat(hero.Transform.Forward);
        var spot = heroPos;
        if (back.LengthSquared() > 1e-6f)
        {
            back = Vector3.Normalize(back);
            var ray = new Ray(heroPos + new Vector3(0, 0.5f, 0), back);
            if (!Scene.Physics.Raycast(ray, followDistance + 0.5f, WorldMask, out _)) spot = heroPos + back * followDistance;
        }
        Transform.Position = spot;
        if (back.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(-back, Vector3.UnitY);
    }

    private void Bob()
    {
        if (_model == null || (bobAmplitude == 0f && hoverHeight == 0f)) return;
        float y = hoverHeight + MathF.Sin(Time.Time * 2.4f) * bobAmplitude;
        _model.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }
}

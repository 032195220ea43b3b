using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.skills;

/// <summary>
/// Carried by a skill's effect object: every physics step, pulls each object tagged "Enemy" within
/// <see cref="pullRadius"/> toward its centre. A rigid body takes an impulse of
/// <see cref="pullForce"/>; a character walking on a <see cref="CharacterMover"/> (our monsters)
/// is dragged by <see cref="pullForce"/> metres per second instead, so walls still hold it.
/// </summary>
public sealed class GravityAttractor : Component
{
    public float pullRadius = 2f;
    public float pullForce = 1f;

    private readonly List<Collider> _found = new();
    // One pull per enemy per step, however many colliders it carries.
    private readonly List<GameObject> _pulled = new();

    protected override void OnPhysicsStep()
    {
        var center = Transform.Position;
        int n = Scene.Physics.OverlapSphere(center, pullRadius, ~0, _found);
        _pulled.Clear();
        for (int i = 0; i < n; i++)
        {
            var go = _found[i].GameObject;
            if (!go.CompareTag(CombatRules.EnemyTag) || _pulled.Contains(go)) continue;
            _pulled.Add(go);
            var to = center - go.Transform.Position;
            if (to.LengthSquared() < 1e-8f) continue;
            var dir = Vector3.Normalize(to);
            var body = go.GetComponent<Rigidbody>();
            if (body != null) { body.AddForce(dir * pullForce, ForceMode.Impulse); continue; }
            var mover = go.GetComponent<CharacterMover>();
            if (mover == null) continue;
            dir.Y = 0f;
            // Never drag past the centre in one step.
            float step = MathF.Min(pullForce * GameTime.FixedStep, new Vector2(to.X, to.Z).Length());
            if (dir.LengthSquared() > 1e-8f) mover.Move(Vector3.Normalize(dir) * step);
        }
    }
}

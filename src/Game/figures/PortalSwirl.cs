using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.world;

namespace Cindervault.Game.figures;

/// <summary>
/// Keeps the exit portal alive: three glowing shards circle its column and the column breathes;
/// when the hero steps in, they spin up and the column flares. Looks only.
/// </summary>
public sealed class PortalSwirl : Component
{
    private readonly Transform[] _shards = new Transform[3];
    private Transform? _column;
    private Vector3 _columnScale;
    private EndPortal? _portal;
    private float _angle, _flare;

    protected override void OnStart()
    {
        _portal = GetComponent<EndPortal>();
        _column = GameObject.FindChild("Swirl")?.Transform;
        if (_column != null) _columnScale = _column.LocalScale;
        var glow = GetComponent<MeshRenderer>()?.Color ?? new Rgba(0.45f, 0.75f, 1f);
        var ring = GameObject.CreateChild("SwirlRing");
        // The portal disc is scaled flat; the ring undoes that so the shards keep their shape.
        var s = Transform.LocalScale;
        ring.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        for (int i = 0; i < _shards.Length; i++)
        {
            var shard = ring.CreateChild("SwirlShard");
            shard.Transform.LocalScale = new Vector3(0.12f, 0.4f, 0.12f);
            var r = shard.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Cube;
            r.Color = glow;
            r.Emission = glow;
            r.Unlit = true;
            r.CastsShadow = false;
            _shards[i] = shard.Transform;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        bool used = _portal != null && _portal.IsLeaving;
        _flare = MathF.Min(1f, _flare + (used ? dt * 3f : 0f));
        _angle += dt * (1.6f + 10f * _flare);
        for (int i = 0; i < _shards.Length; i++)
        {
            var t = _shards[i];
            if (t == null) continue;
            float a = _angle + i * MathF.Tau / _shards.Length;
            float radius = 0.75f - 0.35f * _flare;
            t.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0.6f + 0.35f * MathF.Sin(_angle * 1.3f + i) + 1.2f * _flare, MathF.Sin(a) * radius);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
        }
        if (_column != null)
        {
            float breath = 1f + 0.12f * MathF.Sin(_angle * 1.7f) + 0.8f * _flare;
            _column.LocalScale = new Vector3(_columnScale.X * breath, _columnScale.Y, _columnScale.Z * breath);
        }
    }
}

using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.FloatingText;

/// <summary>Lifts a floating label, drifts it sideways along its fan direction and fades it in its
/// last third, then returns its object to the pool.</summary>
public sealed class FloatingTextMotion : Component
{
    public float Lifetime { get; set; } = 1.05f;
    public float RiseSpeed { get; set; } = 1.6f;
    /// <summary>Sideways speed in metres per second (the fan direction), easing out over the lifetime.</summary>
    public Vector3 Drift { get; set; }
    /// <summary>Seconds since the label was shown.</summary>
    public float Age => _age;
    private float _age;
    private FloatingLabel? _label;
    private float _alpha = 1f;

    public void Restart() { _age = 0f; _alpha = 1f; }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        float ease = MathF.Max(0f, 1f - _age / Lifetime);
        Transform.Position += new Vector3(0, RiseSpeed * dt, 0) + Drift * (dt * ease);
        _label ??= GetComponent<FloatingLabel>();
        if (_label != null)
        {
            // Full strength for two thirds of the life, then a quick fade: numbers stay readable.
            float a = Math.Clamp(3f * (1f - _age / Lifetime), 0f, 1f);
            if (a != _alpha)
            {
                _alpha = a;
                var c = _label.Color;
                _label.Color = new Rgba(c.R, c.G, c.B, a);
            }
        }
        if (_age >= Lifetime) Scene.Pool.Return(GameObject);
    }
}

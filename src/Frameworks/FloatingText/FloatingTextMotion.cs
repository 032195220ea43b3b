using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.FloatingText;

/// <summary>Lifts a floating label and fades it, then returns its object to the pool.</summary>
public sealed class FloatingTextMotion : Component
{
    public float Lifetime { get; set; } = 1f;
    public float RiseSpeed { get; set; } = 1.5f;
    private float _age;

    public void Restart() => _age = 0f;

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        Transform.Position += new Vector3(0, RiseSpeed * Time.DeltaTime, 0);
        var label = GetComponent<FloatingLabel>();
        if (label != null)
        {
            var c = label.Color;
            label.Color = new Rgba(c.R, c.G, c.B, Math.Clamp(1f - _age / Lifetime, 0f, 1f));
        }
        if (_age >= Lifetime) Scene.Pool.Return(GameObject);
    }
}

using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>One hit as it travels through a health component's damage step. <see cref="Amount"/> is
/// what is left after the shield once the shield step has run.</summary>
public struct DamageInfo
{
    public float Amount;
    public Vector3 Position;
    public Vector3 Force;
    /// <summary>Blast radius for explosive pushes; 0 for a straight push.</summary>
    public float Radius;
    public GameObject? Attacker;
    public GameObject? HitObject;
    public bool IsCrit;

    public DamageInfo(float amount, Vector3 position, Vector3 force, float radius, GameObject? attacker, GameObject? hitObject, bool isCrit)
    {
        Amount = amount; Position = position; Force = force; Radius = radius;
        Attacker = attacker; HitObject = hitObject; IsCrit = isCrit;
    }
}

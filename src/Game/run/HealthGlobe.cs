using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.run;

/// <summary>A pooled globe left by a dead enemy: the hero's touch heals 15 % and sends it back to
/// the pool; any other touch, or a dead hero's, does nothing.</summary>
public sealed class HealthGlobe : Component
{
    public const float HealShare = 0.15f;

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnCollisionEnter(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        if (!IsActiveAndEnabled || !other.GameObject.CompareTag("Player")) return;
        // A dead hero lying on a globe leaves it for after the revive.
        if (GameManager.Instance is { isDead: true }) return;
        StatManager.Instance?.DrinkHealthPotion(HealShare);
        Scene.Pool.Return(GameObject);
    }

    /// <summary>Registers the globe template under <paramref name="name"/> unless the content did.</summary>
    public static void EnsureTemplate(GameHost host, string name)
    {
        if (host.Templates.Contains(name)) return;
        host.Templates.Register(name, Build);
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(HealthGlobeTemplateName);
        go.AddComponent<HealthGlobe>();
        var orb = go.CreateChild("Orb", new Vector3(0, 0.45f, 0));
        orb.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
        var r = orb.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = new Rgba(0.9f, 0.12f, 0.15f);
        r.Emission = new Rgba(0.5f, 0.05f, 0.05f);
        var light = orb.AddComponent<Light>();
        light.Color = new Rgba(1f, 0.2f, 0.2f);
        light.Range = 3f;
        light.Intensity = 0.8f;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.7f;
        trigger.Center = new Vector3(0, 0.45f, 0);
        trigger.IsTrigger = true;
        return go;
    }

    private const string HealthGlobeTemplateName = "HealthGlobe";
}

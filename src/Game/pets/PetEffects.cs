using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.skills;

namespace Cindervault.Game.pets;

/// <summary>Pool templates of the pets' effects, registered once per host on first use.</summary>
public static class PetEffects
{
    public const string AngelHealTemplate = "AngelHealSpell";

    public static void EnsureTemplates(GameHost host)
    {
        if (!host.Templates.Contains(AngelHealTemplate)) host.Templates.Register(AngelHealTemplate, BuildAngelHeal);
    }

    /// <summary>A golden ring of motes rising round the hero for a second and a half.</summary>
    private static GameObject BuildAngelHeal(Scene scene)
    {
        var go = scene.CreateObject(AngelHealTemplate);
        var p = go.AddComponent<ParticleEmitter>();
        p.Color = new Rgba(1f, 0.9f, 0.45f);
        p.Rate = 40f;
        p.Speed = 1.2f;
        p.Size = 0.07f;
        p.Lifetime = 0.9f;
        p.Spread = 0.6f;
        var ring = go.CreateChild("Ring", Vector3.Zero);
        ring.Transform.LocalScale = new Vector3(1.4f, 1.4f, 0.02f);
        var r = ring.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = new Rgba(1f, 0.85f, 0.4f, 0.5f);
        r.Emission = new Rgba(1f, 0.8f, 0.3f);
        go.AddComponent<PoolObjectAfterSeconds>().m_TimeToWait = 1.5f;
        return go;
    }
}

/*
 * Registers a factory per rarity that builds a loot sack, plus one for the legendary glow, under
 * names the host's template store looks up. EnsureTemplates must run before a drop is made from
 * these names. A built sack holds its physics, trigger, ItemPickup and GenerateStats on the root
 * and its mesh on a child; GenerateStats later reads the item from ItemPickup, recolours the mesh
 * and spawns the glow by name.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>The world objects of loot: a small coloured sack per rarity that falls, lands and
/// carries the pick-up trigger and the drop component, and the legendary glow.</summary>
public static class DropObjects
{
    public const string LegendaryGlow = "LegendaryGlow";

    /// <summary>Registers every rarity's drop object and the glow unless the content did.</summary>
    public static void EnsureTemplates(GameHost host, ItemDatabase db)
    {
        for (int i = 0; i < db.Rarities.Count; i++)
        {
            var r = db.Rarities[i];
            // A null or empty name is skipped. When two rarities share a name, the first one
            // registers it and supplies the colour.
            if (r.dropObject is not { Length: > 0 } name || host.Templates.Contains(name)) continue;
            // Declared inside the loop, so each factory captures its own name and colour.
            var color = r.color;
            host.Templates.Register(name, scene => Build(scene, name, color));
        }
        if (!host.Templates.Contains(LegendaryGlow)) host.Templates.Register(LegendaryGlow, BuildGlow);
    }

    public static GameObject Build(Scene scene, string name, Rgba color)
    {
        var go = scene.CreateObject(name);
        var sack = go.CreateChild("Sack");
        sack.Transform.LocalScale = new Vector3(0.34f, 0.3f, 0.34f);
        var r = sack.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Color = color;
        // A quarter of the colour, the same factor GenerateStats.ShowRarity uses when it repaints
        // the sack.
        r.Emission = new Rgba(color.R * 0.25f, color.G * 0.25f, color.B * 0.25f);
        var body = go.AddComponent<Rigidbody>();
        body.Drag = 0.5f;
        var box = go.AddComponent<BoxCollider>();
        // Repeats the sack's scale by hand, because that scale sits on the child and doesn't reach
        // this root collider.
        box.Size = new Vector3(0.34f, 0.3f, 0.34f);
        var reach = go.AddComponent<SphereCollider>();
        reach.Radius = 0.6f;
        reach.IsTrigger = true;
        go.AddComponent<ItemPickup>();
        go.AddComponent<GenerateStats>();
        return go;
    }

    private static GameObject BuildGlow(Scene scene)
    {
        var go = scene.CreateObject(LegendaryGlow);
        var light = go.AddComponent<Light>();
        light.Color = new Rgba(1f, 0.55f, 0.1f);
        light.Range = 3.5f;
        light.Intensity = 1.4f;
        var sparks = go.AddComponent<ParticleEmitter>();
        sparks.Color = new Rgba(1f, 0.6f, 0.15f);
        sparks.Rate = 18f;
        sparks.Speed = 1.1f;
        sparks.Size = 0.05f;
        return go;
    }
}

using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// The gear the hero visibly wears: one low-poly visual per head, back and off-hand item of the
/// database, named exactly like the item and hung under "HeadSlot", "BackSlot" or "OffHandSlot".
/// The run record shows the one of an equipped item's name ("OnNonWeaponEquipped") and hides it
/// again when it leaves; a visual is made the first time its item is worn (a hero wears two or
/// three of some fifty). Shape by equipment type (helm, horns, hat; orb, quiver, wings;
/// shield), material and trim by the words of the name, a glow for forged and legendary pieces.
/// Main-hand weapons are the hero's weapon families (<see cref="HeroArsenal"/>).
/// </summary>
public static class HeroGearBuilder
{
    public const string HeadSlot = "HeadSlot", BackSlot = "BackSlot", OffHandSlot = "OffHandSlot";

    private static readonly Rgba Steel = new(0.72f, 0.74f, 0.78f);
    private static readonly Rgba DarkSteel = new(0.36f, 0.38f, 0.42f);
    private static readonly Rgba Leather = new(0.45f, 0.29f, 0.16f);
    private static readonly Rgba Wood = new(0.5f, 0.33f, 0.17f);
    private static readonly Rgba Straw = new(0.86f, 0.74f, 0.4f);
    private static readonly Rgba Bone = new(0.9f, 0.86f, 0.74f);
    private static readonly Rgba Ember = new(1f, 0.45f, 0.1f);
    private static readonly Rgba Violet = new(0.55f, 0.3f, 0.95f);
    private static readonly Rgba Gold = new(0.95f, 0.78f, 0.3f);
    private static readonly Rgba Crimson = new(0.6f, 0.08f, 0.1f);
    private static readonly Rgba Cloth = new(0.22f, 0.28f, 0.55f);
    private static readonly Rgba Dark = new(0.1f, 0.09f, 0.1f);

    /// <summary>Adds the link that hands the hero's visuals to the run record, which has them
    /// made (<see cref="Make"/>) when an item is first worn. Call while building the hero.</summary>
    public static HeroGearLink Build(GameObject hero) => hero.AddComponent<HeroGearLink>();

    /// <summary>The hidden visual of the item named <paramref name="itemName"/> under its slot of
    /// <paramref name="hero"/>, built now if it is not there yet; null when no head, back or
    /// off-hand item has that name. The first item of a name gives the look.</summary>
    public static GameObject? Make(GameObject hero, string itemName)
    {
        var items = hero.Scene.Host.Service<ItemDatabase>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            if (t.name != itemName) continue;
            string type = t.equipment.name;
            string? slotName = ItemNames.In(ItemNames.HeadTypes, type) ? HeadSlot
                : ItemNames.In(ItemNames.BackTypes, type) ? BackSlot
                : ItemNames.In(ItemNames.OffHandTypes, type) ? OffHandSlot
                : null;
            if (slotName == null) continue;
            var slot = hero.FindChild(slotName);
            if (slot == null) return null;
            for (int c = 0; c < slot.Transform.Children.Count; c++)
                if (slot.Transform.Children[c].GameObject.Name == itemName) return slot.Transform.Children[c].GameObject;
            var v = slot.CreateChild(t.name);
            v.SetActive(false);
            Shape(v, t.name, type, Finish(t.name, type, t.rarityId));
            // The new parts take the wearer's edge light at once, not at its next check.
            hero.GetComponent<CharacterFeedback>()?.RefreshRim();
            return v;
        }
        return null;
    }

    /// <summary>Main colour, trim colour and glow (black for none) of one item.</summary>
    private readonly record struct Look(Rgba Main, Rgba Trim, Rgba Glow);

    private static Look Finish(string name, string type, uint rarity)
    {
        Rgba main = type switch
        {
            "Helm" => Steel,
            "Horns" => Bone,
            "Hat" => Cloth,
            "Source" => new Rgba(0.45f, 0.75f, 0.95f),
            "Quiver" => Leather,
            "Wings" => new Rgba(0.85f, 0.82f, 0.7f),
            _ => Wood,
        };
        Rgba trim = type is "Shield" or "Crafted Shield" ? Steel : DarkSteel;
        Rgba glow = Rgba.Black;
        if (Has(name, "Leather") || Has(name, "Hide")) main = Leather;
        if (Has(name, "Straw")) { main = Straw; trim = Leather; }
        if (Has(name, "Iron")) main = Steel;
        if (Has(name, "Great") || Has(name, "Tower") || Has(name, "Kite")) trim = Gold;
        if (Has(name, "Goat")) main = new Rgba(0.62f, 0.58f, 0.5f);
        if (Has(name, "Scholar")) { main = Dark; trim = Gold; }
        if (Has(name, "Pointed")) main = new Rgba(0.3f, 0.2f, 0.5f);
        if (Has(name, "Hunter")) trim = new Rgba(0.2f, 0.35f, 0.2f);
        if (Has(name, "Moth")) main = new Rgba(0.86f, 0.8f, 0.62f);
        if (Has(name, "Bat")) { main = new Rgba(0.18f, 0.12f, 0.16f); trim = Dark; }
        if (Has(name, "Cracked")) { main = new Rgba(0.5f, 0.55f, 0.6f); trim = Dark; }
        if (Has(name, "Glowing")) glow = new Rgba(0.3f, 0.8f, 1f);
        if (Has(name, "Ember") || Has(name, "Emberforged")) { main = type is "Horns" or "Source" or "Wings" ? Ember : main; trim = Ember; glow = Ember; }
        if (Has(name, "Ironbound")) { main = Steel; trim = DarkSteel; }
        if (Has(name, "Vaultborn")) { trim = Violet; glow = Violet; }
        if (Has(name, "Visored")) { main = new Rgba(0.82f, 0.84f, 0.9f); trim = Gold; glow = Gold * 0.5f; }
        if (Has(name, "Magister")) { main = Violet * 0.7f; trim = Gold; glow = Violet; }
        if (Has(name, "Demon")) { main = Crimson; trim = Dark; glow = new Rgba(1f, 0.2f, 0.1f); }
        if (Has(name, "Endless")) { trim = Gold; glow = new Rgba(0.4f, 1f, 0.6f); }
        if (Has(name, "Seraph")) { main = new Rgba(1f, 0.97f, 0.88f); trim = Gold; glow = Gold; }
        if (Has(name, "Warden")) { main = Steel; trim = Gold; glow = Gold * 0.6f; }
        // Rarer pieces shine a little even without a glowing material.
        if (glow.Equals(Rgba.Black) && rarity >= 3) glow = trim * 0.5f;
        return new Look(main, trim, glow);
    }

    private static bool Has(string name, string word) => name.Contains(word, StringComparison.Ordinal);

    private static void Shape(GameObject v, string name, string type, Look look)
    {
        switch (type)
        {
            case "Helm": Helm(v, name, look); break;
            case "Horns": Horns(v, name, look); break;
            case "Hat": Hat(v, name, look); break;
            case "Source": Orb(v, name, look); break;
            case "Quiver": Quiver(v, look); break;
            case "Wings": Wings(v, name, look); break;
            default: Shield(v, name, look); break;
        }
    }

    // ---- head: the slot sits just above the crown; the head's centre is 0.27 below it ----

    private static void Helm(GameObject v, string name, Look look)
    {
        bool closed = Has(name, "Great") || Has(name, "Visored") || Has(name, "Vaultborn");
        if (closed)
        {
            // A bucket over the whole head with a dark eye slit.
            Part(v, "Bucket", PrimitiveShape.Cylinder, new Vector3(0, -0.24f, 0), new Vector3(0.47f, 0.4f, 0.47f), look.Main);
            Part(v, "Top", PrimitiveShape.Sphere, new Vector3(0, -0.04f, 0), new Vector3(0.47f, 0.16f, 0.47f), look.Main);
            Part(v, "Slit", PrimitiveShape.Cube, new Vector3(0, -0.24f, 0.23f), new Vector3(0.32f, 0.04f, 0.03f), Dark);
            Part(v, "Band", PrimitiveShape.Cylinder, new Vector3(0, -0.42f, 0), new Vector3(0.49f, 0.04f, 0.49f), look.Trim);
            Glow(Part(v, "Crest", PrimitiveShape.Cube, new Vector3(0, 0.04f, -0.02f), new Vector3(0.05f, 0.12f, 0.36f), look.Trim), look.Glow);
            return;
        }
        Part(v, "Dome", PrimitiveShape.Sphere, new Vector3(0, -0.15f, -0.02f), new Vector3(0.5f, 0.32f, 0.5f), look.Main);
        Part(v, "Rim", PrimitiveShape.Cylinder, new Vector3(0, -0.2f, -0.02f), new Vector3(0.51f, 0.04f, 0.51f), look.Trim);
        if (Has(name, "Iron") || Has(name, "Emberforged"))
            Glow(Part(v, "NoseGuard", PrimitiveShape.Cube, new Vector3(0, -0.28f, 0.23f), new Vector3(0.05f, 0.14f, 0.03f), look.Trim), look.Glow);
    }

    private static void Horns(GameObject v, string name, Look look)
    {
        Part(v, "Band", PrimitiveShape.Cylinder, new Vector3(0, -0.17f, 0), new Vector3(0.44f, 0.06f, 0.44f), look.Trim);
        bool curled = Has(name, "Ram");
        float size = Has(name, "Demon") || Has(name, "Emberforged") || Has(name, "Vaultborn") ? 1.35f : 1f;
        for (int s = -1; s <= 1; s += 2)
        {
            var side = v.CreateChild(s < 0 ? "HornLeft" : "HornRight", new Vector3(s * 0.17f, -0.1f, 0.02f));
            if (curled)
            {
                // Thick horns bending back and down around the ears.
                Part(side, "Root", PrimitiveShape.Capsule, new Vector3(s * 0.06f, 0.02f, -0.06f), new Vector3(0.1f, 0.09f, 0.1f), look.Main, new Vector3(60, 0, s * -40));
                Part(side, "Curl", PrimitiveShape.Sphere, new Vector3(s * 0.12f, -0.08f, -0.1f), new Vector3(0.14f, 0.16f, 0.12f), look.Main);
                Part(side, "Tip", PrimitiveShape.Cone, new Vector3(s * 0.12f, -0.18f, 0.0f), new Vector3(0.06f, 0.12f, 0.06f), look.Main, new Vector3(150, 0, 0));
            }
            else
            {
                var horn = Part(side, "Horn", PrimitiveShape.Cone, new Vector3(s * 0.05f, 0.12f * size, 0), new Vector3(0.09f * size, 0.3f * size, 0.09f * size), look.Main, new Vector3(-10, 0, s * -28));
                Glow(horn, look.Glow);
            }
        }
    }

    private static void Hat(GameObject v, string name, Look look)
    {
        if (Has(name, "Straw"))
        {
            Part(v, "Brim", PrimitiveShape.Cylinder, new Vector3(0, -0.14f, 0), new Vector3(0.85f, 0.03f, 0.85f), look.Main);
            Part(v, "Crown", PrimitiveShape.Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.4f, 0.16f, 0.4f), look.Main);
            Part(v, "Ribbon", PrimitiveShape.Cylinder, new Vector3(0, -0.11f, 0), new Vector3(0.41f, 0.04f, 0.41f), new Rgba(0.7f, 0.2f, 0.15f));
            return;
        }
        if (Has(name, "Scholar"))
        {
            Part(v, "Cap", PrimitiveShape.Cylinder, new Vector3(0, -0.1f, 0), new Vector3(0.44f, 0.14f, 0.44f), look.Main);
            Part(v, "Board", PrimitiveShape.Cube, new Vector3(0, -0.01f, 0), new Vector3(0.58f, 0.035f, 0.58f), look.Main, new Vector3(0, 45, 0));
            Part(v, "Tassel", PrimitiveShape.Cylinder, new Vector3(0.22f, -0.1f, 0.0f), new Vector3(0.025f, 0.18f, 0.025f), look.Trim);
            return;
        }
        // The pointed wizard's hat, the forged hats and the magister's.
        float tall = Has(name, "Magister") || Has(name, "Vaultborn") ? 0.75f : 0.6f;
        Part(v, "Brim", PrimitiveShape.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(0.72f, 0.03f, 0.72f), look.Main);
        Part(v, "Band", PrimitiveShape.Cylinder, new Vector3(0, -0.11f, 0), new Vector3(0.42f, 0.05f, 0.42f), look.Trim);
        Part(v, "Cone", PrimitiveShape.Cone, new Vector3(0, -0.13f + tall * 0.5f, -0.03f), new Vector3(0.42f, tall, 0.42f), look.Main, new Vector3(-8, 0, 0));
        if (!look.Glow.Equals(Rgba.Black))
            Glow(Part(v, "Star", PrimitiveShape.Sphere, new Vector3(0, 0.12f, 0.17f), new Vector3(0.07f, 0.07f, 0.03f), look.Trim), look.Glow);
    }

    // ---- back: the slot sits between the shoulder blades ----

    private static void Orb(GameObject v, string name, Look look)
    {
        // A power source floating over the right shoulder.
        var holder = v.CreateChild("Float", new Vector3(0.38f, 0.62f, -0.05f));
        float size = Has(name, "Core") || Has(name, "Vaultborn") ? 0.3f : 0.25f;
        var orb = Part(holder, "Orb", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(size, size, size), look.Main);
        var glow = look.Glow.Equals(Rgba.Black) ? look.Main * 0.25f : look.Glow;
        Glow(orb, glow);
        if (Has(name, "Cracked"))
            Part(holder, "Crack", PrimitiveShape.Cube, new Vector3(0.02f, 0.02f, 0.1f), new Vector3(0.03f, 0.2f, 0.1f), Dark, new Vector3(0, 0, 25));
        else
            Part(holder, "Ring", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(size * 1.5f, 0.02f, size * 1.5f), look.Trim, new Vector3(20, 0, 15));
        var motes = holder.AddComponent<ParticleEmitter>();
        motes.Color = glow;
        motes.Rate = 6f;
        motes.Speed = 0.3f;
        motes.Size = 0.04f;
        motes.Lifetime = 0.8f;
    }

    private static void Quiver(GameObject v, Look look)
    {
        var tube = v.CreateChild("Tube", new Vector3(0.1f, 0.05f, -0.06f));
        tube.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, -22));
        Part(tube, "Case", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.17f, 0.6f, 0.17f), look.Main);
        Part(tube, "Lip", PrimitiveShape.Cylinder, new Vector3(0, 0.29f, 0), new Vector3(0.19f, 0.04f, 0.19f), look.Trim);
        for (int a = 0; a < 3; a++)
        {
            float x = (a - 1) * 0.045f;
            Part(tube, "Shaft" + a, PrimitiveShape.Cylinder, new Vector3(x, 0.4f, (a % 2) * 0.03f), new Vector3(0.018f, 0.3f, 0.018f), Wood);
            Glow(Part(tube, "Fletch" + a, PrimitiveShape.Cube, new Vector3(x, 0.52f, (a % 2) * 0.03f), new Vector3(0.01f, 0.08f, 0.05f), look.Trim), look.Glow);
        }
        Part(v, "Strap", PrimitiveShape.Cube, new Vector3(0, 0, 0.02f), new Vector3(0.06f, 0.7f, 0.03f), Leather * 0.8f, new Vector3(0, 0, 40));
    }

    private static void Wings(GameObject v, string name, Look look)
    {
        bool feathered = Has(name, "Seraph") || Has(name, "Vaultborn");
        bool bat = Has(name, "Bat") || Has(name, "Ember");
        float span = feathered ? 1.2f : 1f;
        for (int s = -1; s <= 1; s += 2)
        {
            // Each wing turns out and back from the spine and lifts a little.
            var root = v.CreateChild(s < 0 ? "WingLeft" : "WingRight", new Vector3(s * 0.08f, 0.12f, -0.03f));
            root.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, s * 28f, s * -18f));
            if (bat)
            {
                Part(root, "Spar", PrimitiveShape.Cylinder, new Vector3(s * 0.32f * span, 0.1f, 0), new Vector3(0.03f, 0.68f * span, 0.03f), look.Trim, new Vector3(0, 0, s * -70));
                Glow(Part(root, "Membrane", PrimitiveShape.Cube, new Vector3(s * 0.3f * span, -0.06f, 0), new Vector3(0.6f * span, 0.38f, 0.02f), look.Main), look.Glow);
            }
            else
            {
                Glow(Part(root, "Upper", PrimitiveShape.Sphere, new Vector3(s * 0.36f * span, 0.08f, 0), new Vector3(0.72f * span, 0.42f, 0.04f), look.Main), look.Glow);
                Part(root, "Lower", PrimitiveShape.Sphere, new Vector3(s * 0.24f * span, -0.2f, 0.01f), new Vector3(0.42f * span, 0.3f, 0.04f), feathered ? look.Trim : look.Main * 0.85f);
            }
        }
        if (look.Glow.Equals(Rgba.Black)) return;
        var sparks = v.AddComponent<ParticleEmitter>();
        sparks.Color = look.Glow;
        sparks.Rate = 8f;
        sparks.Speed = 0.4f;
        sparks.Size = 0.05f;
        sparks.Lifetime = 0.9f;
        sparks.Spread = 1f;
    }

    // ---- off hand: the slot is at the left forearm; the shield faces out to the left ----

    private static void Shield(GameObject v, string name, Look look)
    {
        if (Has(name, "Buckler"))
        {
            Part(v, "Disc", PrimitiveShape.Cylinder, new Vector3(-0.04f, 0, 0.05f), new Vector3(0.42f, 0.05f, 0.42f), look.Main, new Vector3(0, 0, 90));
            Part(v, "Boss", PrimitiveShape.Sphere, new Vector3(-0.07f, 0, 0.05f), new Vector3(0.1f, 0.14f, 0.14f), look.Trim);
            return;
        }
        if (Has(name, "Plank"))
        {
            Part(v, "Boards", PrimitiveShape.Cube, new Vector3(-0.04f, 0, 0.05f), new Vector3(0.05f, 0.55f, 0.46f), look.Main);
            for (int k = -1; k <= 1; k += 2)
                Part(v, k < 0 ? "StrapLow" : "StrapHigh", PrimitiveShape.Cube, new Vector3(-0.07f, k * 0.16f, 0.05f), new Vector3(0.02f, 0.05f, 0.48f), DarkSteel);
            return;
        }
        bool tower = Has(name, "Tower") || Has(name, "Warden") || Has(name, "Vaultborn");
        float h = tower ? 0.9f : 0.6f, w = tower ? 0.55f : 0.46f;
        // The rim is thinner than the face and sits inside it, so it shows only round the edge.
        Part(v, "Face", PrimitiveShape.Cube, new Vector3(-0.04f, tower ? 0f : 0.06f, 0.05f), new Vector3(0.07f, h, w), look.Main);
        Part(v, "Rim", PrimitiveShape.Cube, new Vector3(-0.035f, tower ? 0f : 0.06f, 0.05f), new Vector3(0.04f, h + 0.05f, w + 0.05f), look.Trim);
        if (!tower)
            // The kite's point below the face.
            Part(v, "Point", PrimitiveShape.Cone, new Vector3(-0.04f, -0.38f, 0.05f), new Vector3(0.06f, 0.3f, w), look.Main, new Vector3(180, 0, 0));
        Glow(Part(v, "Emblem", PrimitiveShape.Sphere, new Vector3(-0.085f, tower ? 0.05f : 0.1f, 0.05f), new Vector3(0.05f, 0.16f, 0.16f), look.Trim), look.Glow);
    }

    // ---- helpers ----

    private static GameObject Part(GameObject parent, string name, PrimitiveShape shape, Vector3 local, Vector3 scale, Rgba color, Vector3? euler = null)
    {
        var go = SceneKit.Part(parent, name, shape, local, scale, color);
        if (euler.HasValue) go.Transform.LocalRotation = MathUtil.FromEulerDegrees(euler.Value);
        return go;
    }

    private static GameObject Glow(GameObject part, Rgba glow)
    {
        if (!glow.Equals(Rgba.Black)) part.GetComponent<MeshRenderer>()!.Emission = glow;
        return part;
    }
}

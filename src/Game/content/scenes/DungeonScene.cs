using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content.scenes;

/// <summary>A dungeon of one theme: for now one lit room with the exit portal at its far end.
/// Generated layouts replace the room later; the hero, HUD and portal stay.</summary>
public static class DungeonScene
{
    public sealed record Theme(string SceneName, string Playlist, Rgba Floor, Rgba Wall, Rgba Accent, Rgba Light, Rgba Ambient, Rgba Background);

    public static readonly Theme Cellar = new("CellarDungeon", "Cellar",
        new Rgba(0.36f, 0.27f, 0.18f), new Rgba(0.45f, 0.36f, 0.27f), new Rgba(0.5f, 0.32f, 0.16f),
        new Rgba(1f, 0.7f, 0.35f), new Rgba(0.24f, 0.2f, 0.16f), new Rgba(0.05f, 0.04f, 0.03f));
    public static readonly Theme Crypt = new("CryptDungeon", "Crypt",
        new Rgba(0.26f, 0.28f, 0.32f), new Rgba(0.38f, 0.4f, 0.46f), new Rgba(0.55f, 0.58f, 0.62f),
        new Rgba(0.45f, 0.7f, 1f), new Rgba(0.16f, 0.18f, 0.24f), new Rgba(0.02f, 0.03f, 0.06f));
    public static readonly Theme Molten = new("MoltenDungeon", "Molten",
        new Rgba(0.16f, 0.12f, 0.11f), new Rgba(0.24f, 0.16f, 0.14f), new Rgba(1f, 0.36f, 0.06f),
        new Rgba(1f, 0.42f, 0.15f), new Rgba(0.26f, 0.12f, 0.08f), new Rgba(0.08f, 0.02f, 0.01f));

    public static void Build(Scene scene, Theme theme)
    {
        scene.AmbientColor = theme.Ambient;
        scene.BackgroundColor = theme.Background;
        SceneKit.Sun(scene, theme.Light * 0.6f, 0.35f, new Vector3(60, 20, 0));
        BuildRoom(scene, theme);
        var b = PlaySceneKit.Build(scene, new Vector3(0, 0, -8), 0, theme.Playlist, dungeon: true);
        PlaySceneKit.Finish(b);
    }

    private static void BuildRoom(Scene scene, Theme t)
    {
        const float half = 11f, height = 4f;
        SceneKit.Floor(scene, "Floor", Vector3.Zero, half * 2, half * 2, t.Floor);
        // Checker inlay so movement reads on the floor.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
                if (((x + z) & 1) == 0)
                    SceneKit.Thing(scene, "Tile", PrimitiveShape.Cube, new Vector3(x * 4, 0.01f, z * 4), new Vector3(3.8f, 0.02f, 3.8f), t.Floor * 0.8f);
        SceneKit.Box(scene, "WallNorth", new Vector3(0, height / 2, half), new Vector3(half * 2 + 1, height, 1), t.Wall);
        SceneKit.Box(scene, "WallSouth", new Vector3(0, height / 2, -half), new Vector3(half * 2 + 1, height, 1), t.Wall);
        SceneKit.Box(scene, "WallEast", new Vector3(half, height / 2, 0), new Vector3(1, height, half * 2 + 1), t.Wall);
        SceneKit.Box(scene, "WallWest", new Vector3(-half, height / 2, 0), new Vector3(1, height, half * 2 + 1), t.Wall);
        foreach (var p in new[] { new Vector3(-5, 0, -4), new Vector3(5, 0, -4), new Vector3(-5, 0, 5), new Vector3(5, 0, 5) })
        {
            SceneKit.Box(scene, "Pillar", p + new Vector3(0, height / 2, 0), new Vector3(1.2f, height, 1.2f), t.Wall * 0.85f);
            SceneKit.Torch(scene, "Torch", p + new Vector3(0, 0, -1.1f), t.Light, 9f);
        }
        if (t.SceneName == "MoltenDungeon")
        {
            // Lava channels along the side walls.
            foreach (var x in new[] { -9f, 9f })
            {
                var lava = SceneKit.Thing(scene, "Lava", PrimitiveShape.Cube, new Vector3(x, 0.03f, 0), new Vector3(1.6f, 0.05f, 18), t.Accent);
                var r = lava.GetComponent<MeshRenderer>()!;
                r.Emission = t.Accent;
                r.Unlit = true;
            }
        }
        else if (t.SceneName == "CryptDungeon")
        {
            foreach (var x in new[] { -8f, 8f })
                for (int i = -1; i <= 1; i++)
                    SceneKit.Box(scene, "Sarcophagus", new Vector3(x, 0.45f, i * 5f), new Vector3(1.2f, 0.9f, 2.4f), t.Accent);
        }
        else
        {
            foreach (var p in new[] { new Vector3(-8.5f, 0, -8), new Vector3(8.3f, 0, 7.8f), new Vector3(-8, 0, 8) })
            {
                SceneKit.Box(scene, "Barrel", p + new Vector3(0, 0.6f, 0), new Vector3(1f, 1.2f, 1f), t.Accent);
                SceneKit.Box(scene, "Crate", p + new Vector3(1.2f, 0.45f, 0.3f), new Vector3(0.9f, 0.9f, 0.9f), t.Accent * 0.7f);
            }
        }
        BuildPortal(scene, new Vector3(0, 0, 8.5f), t);
    }

    private static void BuildPortal(Scene scene, Vector3 pos, Theme t)
    {
        var glow = new Rgba(0.45f, 0.75f, 1f);
        var portal = SceneKit.Thing(scene, "EndPortal", PrimitiveShape.Cylinder, pos + new Vector3(0, 0.06f, 0), new Vector3(2.4f, 0.12f, 2.4f), glow);
        var r = portal.GetComponent<MeshRenderer>()!;
        r.Emission = glow;
        var trigger = portal.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1, 20, 1);
        var swirl = SceneKit.Part(portal, "Swirl", PrimitiveShape.Sphere, new Vector3(0, 12f, 0), new Vector3(0.6f, 16f, 0.6f), glow.WithAlpha(0.5f));
        swirl.GetComponent<MeshRenderer>()!.Emission = glow;
        swirl.GetComponent<MeshRenderer>()!.Unlit = true;
        var motes = portal.AddComponent<ParticleEmitter>();
        motes.Color = glow; motes.Rate = 25; motes.Speed = 1.2f; motes.Size = 0.08f; motes.Lifetime = 1.4f;
        SceneKit.Lamp(scene, "PortalLight", pos + new Vector3(0, 1.5f, 0), glow, 8f, 1.5f);
        _ = t;
    }
}

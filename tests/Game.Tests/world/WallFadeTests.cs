/*
 * Tests how WallFader makes walls between the camera and the hero see-through and then restores
 * them. The small tests place boxes around a hero, move him, snap the camera and step frames
 * before reading each renderer's colour. The dungeon test carries the hero through real levels and
 * uses a physics ray from the camera as an independent judge of what hides him. Fading shows only
 * in the colour's alpha, so the colliders still stop that ray.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class WallFadeTests
{
    private static readonly Rgba Stone = new(0.4f, 0.35f, 0.3f);

    /// <summary>
    /// Builds the shared scene and steps 30 frames, so callers start with the near wall already
    /// faded. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (GameHost Host, GameObject Hero, IsometricCamera Cam) Room()
    {
        var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        var scene = host.CreateScene("Test");
        var hero = scene.CreateObject("Hero", Vector3.Zero);
        var cam = SceneKit.MainCamera(scene, Vector3.Zero, Vector3.UnitZ).GameObject.AddComponent<IsometricCamera>();
        cam.target = hero.Transform;
        // The camera looks along +x+z from behind the hero: "Near" stands between, the rest do not
        // hide him (behind him, too low, not solid) or are his own.
        SceneKit.Box(scene, "Near", new Vector3(0, 1.6f, -0.8f), new Vector3(8, 3.2f, 0.4f), Stone);
        SceneKit.Box(scene, "Far", new Vector3(0, 1.6f, 2f), new Vector3(8, 3.2f, 0.4f), Stone);
        SceneKit.Box(scene, "Crate", new Vector3(-0.5f, 0.45f, -0.5f), new Vector3(0.9f, 0.9f, 0.9f), Stone);
        SceneKit.Box(scene, "Ghost", new Vector3(-0.8f, 1.6f, 0), new Vector3(0.4f, 3.2f, 4), Stone).GetComponent<BoxCollider>()!.IsTrigger = true;
        SceneKit.Box(scene, "Hidden", new Vector3(0, 1.6f, -1.2f), new Vector3(8, 3.2f, 0.4f), Stone).SetActive(false);
        SceneKit.Box(scene, "Shield", new Vector3(0, 1, 0), new Vector3(0.4f, 2, 0.4f), Stone).Transform.SetParent(hero.Transform);
        host.Step(30);
        return (host, hero, cam);
    }

    private static Rgba ColorOf(GameHost host, string name) => host.Scene.Find(name)!.GetComponent<MeshRenderer>()!.Color;

    [Fact]
    public void Only_the_wall_in_front_fades_and_it_comes_back_to_its_exact_colour()
    {
        var (host, hero, cam) = Room();
        using var _ = host;
        var fader = cam.GetComponent<WallFader>()!;
        Assert.Equal(2, fader.OccluderCount); // Near and Far; not the crate, the trigger, a hidden wall or the hero's own part
        // Fading multiplies alpha alone; red, green and blue must stay exactly as they were.
        Assert.Equal(Stone.A * cam.occluderAlpha, ColorOf(host, "Near").A, 3);
        Assert.Equal((Stone.R, Stone.G, Stone.B), (ColorOf(host, "Near").R, ColorOf(host, "Near").G, ColorOf(host, "Near").B));
        foreach (var name in new[] { "Far", "Crate", "Ghost", "Shield" }) Assert.Equal(Stone, ColorOf(host, name));

        // Past the far wall the near one is well out of the way: exactly opaque again for the renderer.
        hero.Transform.Position = new Vector3(0, 0, 3);
        // The hero jumps instead of walking, so the camera is snapped after him and the fade is
        // judged from its new place.
        cam.Snap();
        host.StepSeconds(0.5f);
        Assert.Equal(Stone, ColorOf(host, "Near"));
        Assert.True(ColorOf(host, "Far").A < 1f, "the far wall is now in front of him");

        // Switching the fader off leaves nothing half see-through.
        fader.Enabled = false;
        // No frame is stepped after the switch, so disabling the fader has to restore the colours
        // by itself.
        Assert.Equal(Stone, ColorOf(host, "Far"));
    }

    // Bodies that move are never occluders, a door's panels are though they carry no collider.
    [Fact]
    public void Moving_boxes_are_not_occluders_and_door_panels_are()
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        var scene = host.CreateScene("Test");
        var hero = scene.CreateObject("Hero", Vector3.Zero);
        var cam = SceneKit.MainCamera(scene, Vector3.Zero, Vector3.UnitZ).GameObject.AddComponent<IsometricCamera>();
        cam.target = hero.Transform;
        SceneKit.Box(scene, "Wall", new Vector3(0, 1.6f, 3f), new Vector3(8, 3.2f, 0.4f), Stone);
        // Cart and Golem are as tall as the wall, so what sets them apart is the Rigidbody on one
        // and the CharacterMover on the other.
        SceneKit.Box(scene, "Cart", new Vector3(3, 1.6f, 0), new Vector3(1, 3.2f, 1), Stone).AddComponent<Rigidbody>();
        SceneKit.Box(scene, "Golem", new Vector3(-3, 1.6f, 0), new Vector3(1, 3.2f, 1), Stone).AddComponent<CharacterMover>();
        var door = scene.CreateObject("Door", new Vector3(0, 0, -3));
        door.AddComponent<OpenDoor>();
        SceneKit.Part(door, "PanelL", PrimitiveShape.Cube, new Vector3(-0.5f, 1.5f, 0), new Vector3(1, 3, 0.3f), Stone);
        SceneKit.Part(door, "PanelR", PrimitiveShape.Cube, new Vector3(0.5f, 1.5f, 0), new Vector3(1, 3, 0.3f), Stone);
        host.Step(2);
        Assert.Equal(3, cam.GetComponent<WallFader>()!.OccluderCount); // the wall and both panels
    }

    [Fact]
    public void A_wall_turns_see_through_at_once_and_comes_back_over_a_few_frames()
    {
        var (host, hero, cam) = Room();
        using var _ = host;
        // At z = -4 the hero stands on the camera's side of the near wall, which therefore no
        // longer hides him.
        hero.Transform.Position = new Vector3(0, 0, -4);
        cam.Snap();
        host.Step(3);
        float a = ColorOf(host, "Near").A;
        // After three frames alpha must lie strictly between faded and solid, which rules out both
        // a stuck wall and an instant return.
        Assert.InRange(a, cam.occluderAlpha + 0.05f, 0.95f);
        hero.Transform.Position = Vector3.Zero;
        cam.Snap();
        // Going see-through gets a single frame, unlike the way back.
        host.Step(1);
        Assert.Equal(cam.occluderAlpha, ColorOf(host, "Near").A, 3);
    }

    [Fact]
    public void An_occluder_alpha_of_one_or_a_layer_outside_the_mask_keeps_walls_solid()
    {
        var (host, _, cam) = Room();
        using var __ = host;
        // Layer 5 is not in the camera's mask at first; the 60 frames give the wall, faded by the
        // setup, time to turn solid again.
        host.Scene.Find("Near")!.Layer = 5;
        host.Step(60);
        Assert.Equal(Stone, ColorOf(host, "Near"));
        cam.occluderLayers |= 1 << 5;
        host.Step(1);
        Assert.True(ColorOf(host, "Near").A < 1f);
        // An alpha of 1 leaves the wall in the mask and in the way, but fading to 1 is no fade.
        cam.occluderAlpha = 1f;
        host.StepSeconds(1f);
        Assert.Equal(Stone, ColorOf(host, "Near"));
    }

    [Theory]
    [InlineData("CellarDungeon", 3)]
    [InlineData("CryptDungeon", 5)]
    [InlineData("MoltenDungeon", 7)]
    public void Wherever_the_hero_stands_in_a_dungeon_no_opaque_wall_hides_him(string sceneName, int seed)
    {
        using var host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        host.LoadScene(sceneName);
        host.Step(2);
        var scene = host.Scene;
        var hero = scene.FindWithTag("Player")!;
        var cam = scene.MainCamera!.GetComponent<IsometricCamera>()!;
        // Nobody to fight: the hero is only carried from cell to cell.
        var enemies = new List<GameObject>();
        scene.FindAllWithTag(CombatRules.EnemyTag, enemies);
        foreach (var e in enemies) e.SetActive(false);

        var grid = NavigationWorld.Of(scene).Grid!;
        int checkedCells = 0, hiddenWithoutFader = 0;
        // Every second cell in both directions keeps the walk short, as each visited cell costs 20
        // frames.
        for (int z = 0; z < grid.Depth; z += 2)
            for (int x = 0; x < grid.Width; x += 2)
            {
                if (!grid.IsWalkable(x, z)) continue;
                hero.Transform.Position = grid.CellCenter(x, z);
                cam.Snap();
                // These frames let the fade settle for the new position before the colour is
                // judged.
                host.Step(20);
                checkedCells++;
                var eye = cam.Transform.Position;
                // The ray aims 1.1 above the hero's position and ends there, so nothing behind him
                // can count as hiding him.
                var chest = hero.Transform.Position + new Vector3(0, 1.1f, 0);
                var ray = new Ray(eye, Vector3.Normalize(chest - eye));
                if (!scene.Physics.Raycast(ray, Vector3.Distance(eye, chest), 1 << GameLayers.Default, out var hit)) continue;
                var r = hit.Collider.GetComponent<MeshRenderer>();
                if (r == null) continue; // a door's invisible blocker
                // Counts walls in the ray's path whether faded or not, which the last assertion
                // needs to show that the loop tested something.
                hiddenWithoutFader++;
                Assert.True(r.Color.A < 0.5f, $"{hit.Collider.GameObject.Name} hides the hero at cell ({x},{z})");
            }
        Assert.True(checkedCells > 20, $"only {checkedCells} cells walked");
        // The walk did stand behind walls, or the check above proved nothing.
        Assert.True(hiddenWithoutFader > 0, "no cell had a wall in front of the hero");
    }
}

/*
 * Fills a given scene with hand-placed objects, lights, particles and UI, for a title screen and
 * for a small area to walk in. Both builders get their visible shapes from Solid and then add
 * lights, emitters or behaviour to the object it returns. The title's Play button reaches the
 * other scene only through the name "Sandbox", which SceneRegistry binds to BuildSandbox. After
 * BuildSandbox returns, PlaceholderMover on the player turns input into movement each frame.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content;

/// <summary>Stand-in scenes until the real title and town are built: "Home" (title and a Play
/// button that loads "Sandbox") and "Sandbox" (a lit floor, a few objects and a movable player).</summary>
public static class PlaceholderScenes
{
    public static void BuildHome(Scene scene)
    {
        scene.BackgroundColor = new Rgba(0.07f, 0.05f, 0.06f);
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 2.2f, -6));
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var sun = scene.CreateObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new Rgba(1f, 0.85f, 0.7f);
        sunLight.Intensity = 0.6f;
        // The sun gets no position of its own; LookAt turns it toward a point with Y -1, so it is
        // aimed by rotation alone.
        sun.Transform.LookAt(new Vector3(0.5f, -1f, 0.8f));

        // An ember above a dark plinth behind the title.
        Solid(scene, "Plinth", PrimitiveShape.Cylinder, new Vector3(0, 0.25f, 2), new Vector3(2.5f, 0.5f, 2.5f), new Rgba(0.25f, 0.22f, 0.24f));
        // For unit-sized shapes the sphere's underside is at 1.3 - 0.6 = 0.7 and the plinth's top
        // at 0.5, which leaves a gap of 0.2 between them.
        var ember = Solid(scene, "Ember", PrimitiveShape.Sphere, new Vector3(0, 1.3f, 2), new Vector3(1.2f, 1.2f, 1.2f), new Rgba(1f, 0.45f, 0.1f));
        // The null-forgiving access holds because Solid puts a MeshRenderer on each object it
        // returns.
        ember.GetComponent<MeshRenderer>()!.Emission = new Rgba(0.6f, 0.2f, 0.02f);
        var glow = ember.AddComponent<Light>();
        glow.Color = new Rgba(1f, 0.5f, 0.2f);
        glow.Intensity = 2f;
        glow.Range = 6f;
        var sparks = ember.AddComponent<ParticleEmitter>();
        sparks.Color = new Rgba(1f, 0.7f, 0.3f);
        sparks.Rate = 30f;
        sparks.Speed = 1.2f;
        sparks.Size = 0.06f;

        var title = scene.Ui.Add(new Text("Title", "<color=#FFB347FF>Cinder</color>vault") { FontSize = 72, Align = TextAlign.Center });
        title.Place(UiAnchor.Top, 0, 60, 900, 100);
        var tag = scene.Ui.Add(new Text("Tagline", "An ember-lit dungeon crawl") { FontSize = 24, Align = TextAlign.Center, Color = new Rgba(0.8f, 0.78f, 0.75f) });
        // The tagline starts at 160, where the title's box ends (60 + 100), so moving or resizing
        // one means adjusting the other.
        tag.Place(UiAnchor.Top, 0, 160, 900, 40);
        var play = scene.Ui.Add(new Button("PlayButton", "Play") { FontSize = 30 });
        play.Place(UiAnchor.Bottom, 0, 90, 240, 64);
        // The scene is looked up by this string when the button is clicked, so it must match the
        // name registered in SceneRegistry.
        play.Clicked += () => scene.Host.LoadScene("Sandbox");
    }

    public static void BuildSandbox(Scene scene)
    {
        scene.BackgroundColor = new Rgba(0.1f, 0.11f, 0.14f);
        scene.AmbientColor = new Rgba(0.25f, 0.25f, 0.3f);
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 8, -10));
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(Vector3.Zero);

        var sun = scene.CreateObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new Rgba(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.7f;
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));

        Solid(scene, "Floor", PrimitiveShape.Plane, Vector3.Zero, new Vector3(14, 1, 14), new Rgba(0.35f, 0.33f, 0.3f));
        // For this and the next three shapes Y is half the Y scale, which rests a centred,
        // unit-high shape on the floor at 0: the pillar is 2 high and sits at 1.
        Solid(scene, "Crate", PrimitiveShape.Cube, new Vector3(-3, 0.5f, 2), Vector3.One, new Rgba(0.7f, 0.45f, 0.2f));
        Solid(scene, "Orb", PrimitiveShape.Sphere, new Vector3(3, 0.6f, 2), new Vector3(1.2f, 1.2f, 1.2f), new Rgba(0.2f, 0.5f, 0.9f));
        Solid(scene, "Pillar", PrimitiveShape.Cylinder, new Vector3(-3, 1f, -2), new Vector3(0.8f, 2f, 0.8f), new Rgba(0.6f, 0.6f, 0.65f));
        Solid(scene, "Spike", PrimitiveShape.Cone, new Vector3(3, 0.6f, -2), new Vector3(1f, 1.2f, 1f), new Rgba(0.3f, 0.75f, 0.35f));

        var lamp = scene.CreateObject("Lamp", new Vector3(0, 2.5f, 3));
        var light = lamp.AddComponent<Light>();
        light.Color = new Rgba(1f, 0.55f, 0.25f);
        light.Intensity = 1.6f;
        light.Range = 9f;
        var flame = lamp.AddComponent<ParticleEmitter>();
        flame.Color = new Rgba(1f, 0.6f, 0.2f);
        flame.Rate = 25f;
        flame.Size = 0.08f;

        var player = Solid(scene, "Player", PrimitiveShape.Capsule, new Vector3(0, 1f, 0), Vector3.One, new Rgba(0.85f, 0.2f, 0.25f));
        player.Tag = "Player";
        // Replaces the scale of one that Solid has just set, so the player ends up at 0.8 on each
        // axis.
        player.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        // The mover builds its direction with Y 0, so the player keeps the height of 1 given at
        // creation.
        player.AddComponent<PlaceholderMover>();
        var label = player.AddComponent<FloatingLabel>();
        label.Text = "Hero";
        label.Offset = new Vector3(0, 1.3f, 0);

        var hint = scene.Ui.Add(new Text("Hint", "Move with <color=#FFD27FFF>WASD</color>, the arrow keys or a gamepad") { FontSize = 20 });
        hint.Place(UiAnchor.TopLeft, 16, 12, 700, 32);
    }

    private static GameObject Solid(Scene scene, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Rgba color)
    {
        var go = scene.CreateObject(name, pos);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go;
    }
}

/*
 * Checks how the isometric camera follows the hero, zooms with the wheel and makes walls in its
 * view see-through. Each test builds a bare scene with a hero and a camera aimed at him, then
 * steps the host and reads the camera or the wall colours. Wheel replaces the real input, so a
 * test decides when the wheel turns. The target is set before the first step, so the camera has
 * something to follow from the start.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class IsometricCameraTests
{
    /// <summary>
    /// Feeds one amount of scroll into the next frame and then clears it, so later steps do not go
    /// on zooming. The pointer stays where it is.
    /// </summary>
    private sealed class Wheel : IInputSource
    {
        public float Scroll;
        public Vector2 Pointer = new(640, 360);
        public void Poll(InputFrame frame) { frame.Scroll = Scroll; frame.Pointer = Pointer; Scroll = 0; }
    }

    /// <summary>
    /// From the starting distance of 13 a notch is worth 1.5: 13 - 3 * 1.5 = 8.5. The other rows
    /// would pass the limits, at -2 and 43, and are held at 7 and 20.
    /// </summary>
    [Theory]
    [InlineData(3f, 8.5f)]      // three notches in
    [InlineData(10f, 7f)]       // no closer than the near limit
    [InlineData(-20f, 20f)]     // no farther than the far limit
    public void The_wheel_zooms_within_limits_and_the_camera_stays_on_the_hero(float notches, float expected)
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        var scene = host.CreateScene("Test");
        var hero = scene.CreateObject("Hero", new Vector3(2, 0, 5));
        var cam = SceneKit.MainCamera(scene, Vector3.Zero, Vector3.UnitZ).GameObject.AddComponent<IsometricCamera>();
        cam.target = hero.Transform;
        var wheel = new Wheel();
        host.Input.Source = wheel;
        host.Step(1);

        wheel.Scroll = notches;
        host.Step(1);
        Assert.Equal(expected, cam.distance, 3);
        host.StepSeconds(3f);
        // The camera aims at a point above the hero's feet, so the distance is measured from there
        // and not from his position.
        var aim = hero.Transform.Position + new Vector3(0, cam.aimHeight, 0);
        Assert.Equal(expected, Vector3.Distance(cam.Transform.Position, aim), 1);
    }

    [Fact]
    public void A_wheel_over_a_window_does_not_zoom()
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        var scene = host.CreateScene("Test");
        var hero = scene.CreateObject("Hero");
        var cam = SceneKit.MainCamera(scene, Vector3.Zero, Vector3.UnitZ).GameObject.AddComponent<IsometricCamera>();
        cam.target = hero.Transform;
        scene.Ui.Add(new Panel("Window")).Place(UiAnchor.Center, 0, 0, 400, 300);
        var wheel = new Wheel();
        host.Input.Source = wheel;
        host.Step(1);
        wheel.Scroll = 2f;
        host.Step(1);
        // 13 is the untouched starting distance. Two notches that got through would have made it
        // 10.
        Assert.Equal(13f, cam.distance);
    }

    [Fact]
    public void A_wall_between_the_camera_and_the_hero_turns_see_through_and_back_once_clear()
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        var scene = host.CreateScene("Test");
        var hero = scene.CreateObject("Hero", new Vector3(0, 0, 0));
        var cam = SceneKit.MainCamera(scene, Vector3.Zero, Vector3.UnitZ).GameObject.AddComponent<IsometricCamera>();
        cam.target = hero.Transform;
        // Two wall posts in a row on the camera's side (it looks down from the south-west), one far off.
        var near = SceneKit.Box(scene, "Wall", new Vector3(-0.6f, 1.6f, -0.6f), new Vector3(0.6f, 3.2f, 0.6f), new Rgba(0.5f, 0.4f, 0.3f)).GetComponent<MeshRenderer>()!;
        // This post stands behind the first on the same diagonal, so fading just one wall in the
        // line of sight would fail the test.
        var second = SceneKit.Box(scene, "Wall", new Vector3(-1.3f, 1.6f, -1.3f), new Vector3(0.6f, 3.2f, 0.6f), new Rgba(0.5f, 0.4f, 0.3f)).GetComponent<MeshRenderer>()!;
        // Lies across the view and not along it, so it must stay solid.
        var aside = SceneKit.Box(scene, "Wall", new Vector3(6f, 1.6f, -6f), new Vector3(1f, 3.2f, 1f), new Rgba(0.5f, 0.4f, 0.3f)).GetComponent<MeshRenderer>()!;
        host.Step(2);
        Assert.Equal(cam.occluderAlpha, near.Color.A);
        Assert.Equal(cam.occluderAlpha, second.Color.A);
        Assert.Equal(1f, aside.Color.A);
        Assert.Equal(0.5f, near.Color.R); // only the alpha changes

        // The hero is now about 14.1 units from the origin along the diagonal, more than the
        // camera's distance of 13. Once the camera has followed him, which the two seconds allow
        // for, the posts lie behind it and must be solid again.
        hero.Transform.Position = new Vector3(10, 0, 10);
        host.StepSeconds(2f);
        Assert.Equal(1f, near.Color.A);
        Assert.Equal(1f, second.Color.A);
    }
}

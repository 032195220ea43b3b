/*
 * Checks that the mouse wheel changes the isometric camera's distance within its limits, and that
 * it does nothing while the pointer is over a window.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class CameraZoomTests
{
    /// <summary>
    /// Scroll is cleared once it has been polled, so a value set by a test counts for one frame,
    /// like a real turn of the wheel.
    /// </summary>
    private sealed class Wheel : IInputSource
    {
        public float Scroll;
        public Vector2 Pointer = new(640, 360);
        public void Poll(InputFrame frame) { frame.Scroll = Scroll; frame.Pointer = Pointer; Scroll = 0; }
    }

    /// <summary>
    /// The distance starts at 13 and each notch takes off 1.5, so three notches give 13 - 4.5 =
    /// 8.5. Ten would give -2 and stop at 7, and twenty outwards would give 43 and stop at 20.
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
        // The distance is set within one step, but the camera itself gets three seconds to settle
        // there and is compared more loosely.
        host.StepSeconds(3f);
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
        // The panel is centred so that it covers the wheel's resting pointer at (640, 360).
        scene.Ui.Add(new Panel("Window")).Place(UiAnchor.Center, 0, 0, 400, 300);
        var wheel = new Wheel();
        host.Input.Source = wheel;
        host.Step(1);
        wheel.Scroll = 2f;
        host.Step(1);
        Assert.Equal(13f, cam.distance);
    }
}

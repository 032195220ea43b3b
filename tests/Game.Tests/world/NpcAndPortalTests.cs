/*
 * Drives an NPC's windows and a portal's effects through whole frames of the enemy fixture's host.
 * The NPC test feeds pointer input at the NPC's place on screen, moves the hero in and out of the
 * trigger sphere and records each window callback. The portal test registers templates that create
 * objects under their own names, then reads the portal's phase from the names alive in the scene.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.Tests.enemies;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class NpcAndPortalTests
{
    [Fact]
    public void Npc_opens_its_windows_on_a_tap_in_range_and_closes_them_when_the_hero_leaves()
    {
        using var f = new EnemyFixture();
        var cam = f.Scene.CreateObject("Camera", new Vector3(20, 2, -10)).AddComponent<Camera>();
        f.Scene.MainCamera = cam;
        var npc = f.Scene.CreateObject("Npc", new Vector3(20, 2, 0));
        var volume = npc.AddComponent<SphereCollider>();
        volume.Radius = 2f;
        volume.IsTrigger = true;
        var trigger = npc.AddComponent<NpcTrigger>();
        // Opening and closing run the same callbacks, so one full visit leaves each name in the
        // list twice.
        var calls = new List<string>();
        trigger.m_Windows.Add(() => calls.Add("Shop"));
        trigger.m_Windows.Add(() => calls.Add("Stash"));
        var onNpc = cam.WorldToScreenPoint(npc.Transform.Position);
        var tap = new Vector2(onNpc.X, onNpc.Y);

        void Tap()
        {
            // A tap needs a frame with the pointer down and another with it up, or the next press
            // would look like a held one.
            f.Host.Input.SetPointer(tap, true);
            f.Host.Step(1);
            f.Host.Input.SetPointer(tap, false);
            f.Host.Step(1);
        }

        Tap(); // out of range
        Assert.Empty(calls);
        f.Hero.Transform.Position = new Vector3(20, 0, 1.5f);
        f.Host.Step(2);
        Assert.True(trigger.inRange);
        f.Host.Input.SetPointer(tap, true);
        f.Host.Step(3); // held, not pressed again
        f.Host.Input.SetPointer(tap, false);
        f.Host.Step(1);
        Assert.Equal(new[] { "Shop", "Stash" }, calls);
        Assert.True(trigger.windowsOpen);
        Tap(); // already open
        Assert.Equal(2, calls.Count);
        // Walking away closes the windows with no further tap.
        f.Hero.Transform.Position = new Vector3(0, 0, 0);
        f.Host.Step(2);
        Assert.False(trigger.inRange);
        Assert.False(trigger.windowsOpen);
        Assert.Equal(new[] { "Shop", "Stash", "Shop", "Stash" }, calls);
    }

    [Fact]
    public void Portal_loops_open_idle_close_forever_and_removes_its_effects()
    {
        using var f = new EnemyFixture();
        foreach (var name in new[] { "POpen", "PIdle", "PClose" })
            f.Host.Templates.Register(name, s => s.CreateObject(name));
        var go = f.Scene.CreateObject("Portal", new Vector3(3, 0, 3));
        var portal = go.AddComponent<PortalScript>();
        portal.portalOpen = "POpen";
        portal.portalIdle = "PIdle";
        portal.portalClose = "PClose";

        string Live()
        {
            var names = new List<string>();
            // The portal's own name starts with P too, so it is left out, and sorting makes the
            // result independent of creation order.
            foreach (var o in f.Scene.Objects)
                if (!o.IsDestroyed && o.Name.StartsWith('P') && o != go) names.Add(o.Name);
            names.Sort(StringComparer.Ordinal);
            return string.Join(",", names);
        }

        f.Host.Step(1);
        // One loop lasts 0.8 + 2 + 1 s; sample each phase in two loops running.
        foreach (var (after, live) in new[]
        {
            (0.4f, "POpen"), (1.4f, "PIdle,POpen"), (1.5f, "PClose"),
            (0.9f, "POpen"), (1.4f, "PIdle,POpen"), (1.5f, "PClose"),
        })
        {
            // The waits add up to 0.4, 1.8 and 3.3 s, then 4.2, 5.6 and 7.1 s, which are the same
            // three points one loop of 3.8 s later. The opening effect is still alive during idle,
            // and both are gone once closing starts.
            f.Host.StepSeconds(after);
            Assert.Equal(live, Live());
        }
    }
}

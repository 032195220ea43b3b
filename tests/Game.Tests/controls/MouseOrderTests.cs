/*
 * Runs the game headless and plays the mouse by setting a pointer position and stepping the host.
 * A world point goes through ScreenOf to become a pixel, the press and the release each get a step
 * of their own, and the test then steps on until the hero's order, his position, an enemy's health
 * or a window shows the result. The order is read from the Orders of the hero's HeroMotor. A pixel
 * holds only for the camera as it stands at that moment, so it is worked out after the scene has
 * settled and again once the hero has walked.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.Tests.hero;
using Cindervault.Game.ui;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.controls;

/// <summary>The mouse drives the hero: a click on the ground walks there round walls, a click on a
/// monster walks into reach and attacks it, holding keeps at it, Shift + click swings in place and a
/// right click fires the skill toward the cursor.</summary>
public sealed class MouseOrderTests
{
    /// <summary>
    /// Needs a main camera in the scene. Depth is dropped, so a point behind a wall gives the same
    /// pixel as the wall in front of it.
    /// </summary>
    private static Vector2 ScreenOf(Scene scene, Vector3 world)
    {
        var p = scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("CellarDungeon", 3)]
    [InlineData("CryptDungeon", 5)]
    [InlineData("CellarDungeon", 11)]
    public void A_click_on_the_ground_walks_there_round_the_walls(string dungeon, int seed)
    {
        using var host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        host.LoadScene(dungeon);
        host.StepSeconds(0.6f);
        var scene = host.Scene;
        var hero = scene.FindWithTag("Player")!;
        var monsters = new List<GameObject>();
        scene.FindAllWithTag("Enemy", monsters);
        // With the monsters inactive none of them can take the click or disturb the walk.
        foreach (var m in monsters) m.SetActive(false);
        var finder = NavigationWorld.Of(scene).Pathfinder!;
        // A walkable spot on screen that a straight walk cannot reach.
        var start = hero.Transform.Position;
        Vector3? goal = null;
        var path = new List<Vector3>();
        var grid = finder.Grid;
        // Samples every third cell and stops at the first that passes all the checks below, so the
        // goal stays null only if no sampled cell fits.
        for (int i = 0; i < grid.CellCount && goal == null; i += 3)
        {
            if (!grid.IsWalkable(i)) continue;
            var p = grid.CellCenter(i);
            // Put at the hero's height, so that the distance and the pixel are those of a point on
            // his own level.
            p.Y = start.Y;
            var s = ScreenOf(scene, p);
            if (s.X < 60 || s.X > 1220 || s.Y < 120 || s.Y > 620 || Vector3.Distance(p, start) < 3f) continue;
            // Both halves matter: a blocked line forces a detour, and a found path proves that the
            // detour exists. Without the first, a hero who can only walk straight would pass.
            if (finder.HasClearLine(start, p) || !finder.FindPath(start, p, path)) continue;
            goal = p;
        }
        Assert.NotNull(goal);

        var at = ScreenOf(scene, goal!.Value);
        host.Input.SetPointer(at, true);
        host.Step(1);
        host.Input.SetPointer(at, false);
        host.Step(1);
        host.Input.ClearPointerOverride();
        var orders = hero.GetComponent<HeroMotor>()!.Orders;
        Assert.Equal(OrderKind.Walk, orders.Order);
        Assert.InRange(Vector3.Distance(orders.Goal, goal.Value), 0f, 0.2f);
        // Stops as soon as the order is done. After 900 steps it gives up, and the position check
        // below decides.
        for (int i = 0; i < 60 * 15 && orders.Order != OrderKind.None; i++) host.Step(1);

        // Height is left out of the gap; only the distance along the ground counts.
        var gap = hero.Transform.Position - goal.Value;
        Assert.InRange(new Vector2(gap.X, gap.Z).Length(), 0f, 0.6f);
    }

    [Theory]
    [InlineData("Blacksmith")]
    [InlineData("Crafting")]
    [InlineData("Difficulty")]
    public void A_click_on_a_stands_floating_name_walks_there_and_opens_it(string standName)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        using var host = GameHost.CreateHeadless(7, prefs);
        host.RethrowComponentErrors = true;
        host.Screen.SetSize(1280, 720);
        host.LoadScene("Inn");
        host.StepSeconds(0.6f);
        var stand = host.Scene.Find(standName)!;
        var label = stand.GetComponent<FloatingLabel>()!;
        var trigger = stand.GetComponent<TownWindowTrigger>()!;
        // The name's top half: the name floats clear of the stand, over whatever lies behind it.
        var at = ScreenOf(host.Scene, label.Transform.Position + label.Offset) - new Vector2(0, label.FontSize * 0.4f);
        host.Input.SetPointer(at, true);
        host.Step(1);
        host.Input.SetPointer(at, false);
        host.Step(1);
        host.Input.ClearPointerOverride();
        // Covers the walk and the opening in one wait of at most 720 steps, ending early once the
        // window shows.
        for (int i = 0; i < 60 * 12 && !trigger.window!.Visible; i++) host.Step(1);
        Assert.True(trigger.window!.Visible);
    }

    [Fact]
    public void A_click_on_a_monster_walks_into_reach_and_attacks_and_holding_keeps_at_it_until_it_dies()
    {
        using var f = new HeroFixture();
        f.Equip("Sword");
        var enemy = f.Enemy(new Vector3(0f, 0f, 6f));
        // Base and current health are set together, so the enemy starts full at 40 and the loss
        // from one swing can be read off exactly.
        enemy.m_BaseHealth = 40f;
        enemy.CurrentHealth = 40f;
        var orders = f.Hero.GetComponent<HeroMotor>()!.Orders;

        // One click: he walks over and swings once.
        var at = ScreenOf(f.Scene, enemy.Transform.Position + new Vector3(0, 0.9f, 0));
        f.MouseClick(at);
        Assert.Equal(OrderKind.Attack, orders.Order);
        f.Host.StepSeconds(3f);
        Assert.Equal(OrderKind.None, orders.Order);
        // One swing takes 10, from 40 to 30. A second swing within the three seconds would leave
        // less, so this also proves that a single click does not repeat.
        Assert.Equal(30f, enemy.CurrentHealth);
        Assert.InRange(Vector3.Distance(f.Hero.Transform.Position, enemy.Transform.Position), 0.5f, MouseOrders.AttackReach(f.Hero) + 0.05f);

        // Held: he keeps swinging until it is dead.
        at = ScreenOf(f.Scene, enemy.Transform.Position + new Vector3(0, 0.9f, 0));
        // The pointer stays down through the whole loop. The hero has moved since the first click,
        // which is why the pixel was projected again.
        f.Host.Input.SetPointer(at, true);
        // At 10 a swing the remaining 30 health needs three more, well within the limit of 360
        // steps.
        for (int i = 0; i < 60 * 6 && !enemy.IsDead; i++) f.Host.Step(1);
        f.Host.Input.SetPointer(at, false);
        f.Host.Step(1);
        f.Host.Input.ClearPointerOverride();
        Assert.True(enemy.IsDead);
    }

    [Fact]
    public void Shift_click_swings_toward_the_cursor_without_walking_and_a_right_click_casts_the_skill_there()
    {
        using var f = new HeroFixture();
        f.Equip("Sword");
        f.Stats.m_PlayerCurrHatred = 100f;
        var enemy = f.Enemy(new Vector3(-1.5f, 0f, 0f)); // beside the hero, at the edge of the close search's cone
        var start = f.Hero.Transform.Position;
        // The click lies 6 units out along the same line as the enemy at 1.5, so turning to the
        // cursor also brings the enemy in front of the swing.
        f.ShiftClick(ScreenOf(f.Scene, new Vector3(-6f, 0f, 0f)));
        f.Host.StepSeconds(0.5f);
        // Compared exactly, with no tolerance: even a small step toward the cursor fails.
        Assert.Equal(start, f.Hero.Transform.Position);
        // A dot product above 0.99 means that he faces within about 8 degrees of the cursor's
        // direction.
        Assert.True(Vector3.Dot(f.Hero.Transform.Forward, -Vector3.UnitX) > 0.99f);
        Assert.True(enemy.CurrentHealth < enemy.MaxHealth);

        // The skill turns to the cursor first: behind the hero now.
        f.Host.StepSeconds(1f);
        f.RightClick(ScreenOf(f.Scene, new Vector3(6f, 0f, 0f)));
        Assert.True(f.Weapons.FirstSkill!.InUse);
        Assert.True(Vector3.Dot(f.Hero.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(start, f.Hero.Transform.Position);
    }

    [Fact]
    public void Keys_take_over_from_a_mouse_order_and_the_cursor_and_highlight_follow_what_is_under_it()
    {
        using var f = new HeroFixture();
        var enemy = f.Enemy(new Vector3(4f, 0f, 4f));
        // The test adds the renderer itself, to have a body on which the highlight can be read.
        var body = enemy.GameObject.AddComponent<MeshRenderer>();
        var orders = f.Hero.GetComponent<HeroMotor>()!.Orders;
        var over = ScreenOf(f.Scene, enemy.Transform.Position + new Vector3(0, 0.9f, 0));
        // The button is up, so this is hover alone and gives no order.
        f.Host.Input.SetPointer(over, false);
        f.Host.Step(1);
        Assert.Equal(CursorTargetKind.Monster, orders.Hover.Kind);
        Assert.Equal(PointerCursor.Attack, f.Host.Screen.Cursor);
        Assert.True(body.Highlighted);
        // Open ground on the other side from the enemy, so cursor and highlight must both fall
        // back.
        f.Host.Input.SetPointer(ScreenOf(f.Scene, new Vector3(-5, 0, 5)), false);
        f.Host.Step(1);
        Assert.Equal(CursorTargetKind.Ground, orders.Hover.Kind);
        Assert.Equal(PointerCursor.Default, f.Host.Screen.Cursor);
        Assert.False(body.Highlighted);

        f.MouseClick(ScreenOf(f.Scene, new Vector3(-5, 0, 5)));
        Assert.Equal(OrderKind.Walk, orders.Order);
        // The key is held over two steps while the walk is still under way; the order has to be
        // gone afterwards.
        f.Host.Input.Press(Key.S);
        f.Host.Step(2);
        f.Host.Input.Release(Key.S);
        Assert.Equal(OrderKind.None, orders.Order);
    }
}

/*
 * Checks the numbers that pop up over game objects: their text, colour, size and position, and
 * their return to the scene's pool. Show places a label for a target and hands back its object,
 * whose FloatingLabel holds what is drawn. The spawner also counts its calls and remembers the
 * last text, which tests read even when labels are turned off. Stepping the host makes labels rise
 * and expire.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.FloatingText;
using Xunit;

namespace Cindervault.Frameworks.Tests.FloatingText;

public class FloatingTextSpawnerTests
{
    [Fact]
    public void Labels_ShowOverTheTarget_ThenGoBackToThePoolForReuse()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var target = scene.CreateObject("Enemy", new Vector3(3, 0, 4));
        var spawner = FloatingTextSpawner.Of(scene);

        var first = spawner.Show(target, 42, FloatingTextKind.Crit);
        var label = first!.GetComponent<FloatingLabel>()!;
        Assert.Equal("42", label.Text);
        Assert.Equal(FloatingTextSpawner.ColorOf(FloatingTextKind.Crit), label.Color);
        // Labels start two units above the target's own position, here from y 0 to y 2.
        Assert.Equal(new Vector3(3, 2, 4), first.Transform.Position);

        host.StepSeconds(0.5f);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(first.Transform.Position.Y > 2f);
        // Brings the total to 1.1 s, by which time the label must have expired and be free in the
        // pool.
        host.StepSeconds(0.6f);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(1, scene.Pool.FreeCount(FloatingTextSpawner.Template));

        var again = spawner.Show(target, 7, FloatingTextKind.Heal);
        Assert.Same(first, again);
        Assert.Equal("+7", label.Text);
        // The reused label must start fully opaque, whatever state its last showing ended in.
        Assert.Equal(1f, label.Color.A);
        // Counts the labels shown so far, not those visible now: the first had already gone when
        // the second appeared.
        Assert.Equal(2, spawner.ShownCount);
    }

    [Fact]
    public void Numbers_over_one_target_fan_out_so_none_share_a_spot_and_off_shows_none()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var target = scene.CreateObject("Enemy", new Vector3(0, 0, 0));
        var other = scene.CreateObject("Hero", new Vector3(10, 0, 0));
        var spawner = FloatingTextSpawner.Of(scene);

        // Twelve hits in one frame: every pair at least a fan step apart, sideways or a row up.
        var spots = new List<Vector3>();
        // No time is stepped between the calls, so the labels cannot drift apart by rising; the
        // distances come from placement alone.
        for (int i = 0; i < 12; i++) spots.Add(spawner.Show(target, 10 + i, FloatingTextKind.EnemyHit)!.Transform.Position);
        for (int i = 0; i < spots.Count; i++)
            for (int j = i + 1; j < spots.Count; j++)
            {
                var d = spots[i] - spots[j];
                // A pair passes if it is a full row apart in height or a full fan step apart on
                // the ground plane. The 1e-3 allows for float rounding.
                Assert.True(MathF.Abs(d.Y) >= FloatingTextSpawner.RowHeight - 1e-3f || new Vector2(d.X, d.Z).Length() >= FloatingTextSpawner.FanSpacing - 1e-3f, $"{i} and {j} overlap");
            }
        // Another target starts its own fan at its centre.
        Assert.Equal(new Vector3(10, 2, 0), spawner.Show(other, 5, FloatingTextKind.Hit)!.Transform.Position);
        // A quiet spell starts the fan over at the centre.
        host.StepSeconds(1.5f);
        Assert.Equal(new Vector3(0, 2, 0), spawner.Show(target, 3, FloatingTextKind.Crit)!.Transform.Position);

        spawner.Enabled = false;
        // Taken before the call to show that turning labels off suppresses just the object: Show
        // returns null, yet the text and the count are still updated.
        int active = spawner.ShownCount;
        Assert.Null(spawner.Show(target, 9, FloatingTextKind.Heal));
        Assert.Equal(("+9", active + 1), (spawner.LastText, spawner.ShownCount));
    }

    [Fact]
    public void Each_kind_has_its_own_colour_and_criticals_are_the_largest_and_bold()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var spawner = FloatingTextSpawner.Of(scene);
        var kinds = new[] { FloatingTextKind.EnemyHit, FloatingTextKind.Crit, FloatingTextKind.Hit, FloatingTextKind.Heal, FloatingTextKind.Miss, FloatingTextKind.Gold };
        var colours = new HashSet<Rgba>();
        foreach (var k in kinds)
        {
            // A new object per kind, so no label is affected by another's fan.
            var label = spawner.Show(scene.CreateObject(k.ToString()), 12, k)!.GetComponent<FloatingLabel>()!;
            colours.Add(label.Color);
            Assert.Equal(k == FloatingTextKind.Crit, label.Bold);
            if (k != FloatingTextKind.Crit) Assert.True(label.FontSize < FloatingTextSpawner.SizeOf(FloatingTextKind.Crit));
            // Gold is excused from the minimum of 24 but not from being smaller than a critical.
            if (k != FloatingTextKind.Gold) Assert.True(label.FontSize >= 24f, $"{k} is only {label.FontSize}px");
        }
        // A colour used twice would be stored once and leave the set short.
        Assert.Equal(kinds.Length, colours.Count);
        // Criticals and gold both read warm: they must still be told apart at a glance.
        var crit = FloatingTextSpawner.ColorOf(FloatingTextKind.Crit);
        var gold = FloatingTextSpawner.ColorOf(FloatingTextKind.Gold);
        // Compares the green channel alone, where the two warm colours must differ by more than
        // 0.2.
        Assert.True(MathF.Abs(crit.G - gold.G) > 0.2f);
    }
}

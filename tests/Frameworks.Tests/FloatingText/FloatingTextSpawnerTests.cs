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
        var label = first.GetComponent<FloatingLabel>()!;
        Assert.Equal("42", label.Text);
        Assert.Equal(FloatingTextSpawner.ColorOf(FloatingTextKind.Crit), label.Color);
        Assert.Equal(new Vector3(3, 2, 4), first.Transform.Position);

        host.StepSeconds(0.5f);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(first.Transform.Position.Y > 2f);
        host.StepSeconds(0.6f);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(1, scene.Pool.FreeCount(FloatingTextSpawner.Template));

        var again = spawner.Show(target, 7, FloatingTextKind.Heal);
        Assert.Same(first, again);
        Assert.Equal("+7", label.Text);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(2, spawner.ShownCount);
    }
}

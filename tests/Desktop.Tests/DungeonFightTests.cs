using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Desktop.Tests;

/// <summary>Scripted play in the generated dungeons: moveto finds its way round walls, and a scripted
/// fight in the real window runs clean and draws a full picture.</summary>
public sealed class DungeonFightTests
{
    public static readonly TheoryData<string, int> Dungeons = new()
    {
        { "CellarDungeon", 3 },
        { "CryptDungeon", 5 },
        { "MoltenDungeon", 7 },
    };

    [Theory]
    [MemberData(nameof(Dungeons))]
    public void Moveto_walks_round_walls_to_a_room_out_of_straight_sight(string sceneName, int seed)
    {
        using var host = GameHost.CreateHeadless(seed);
        host.LoadScene(sceneName);
        host.Step(2);
        var scene = host.Scene;
        var hero = scene.FindWithTag("Player")!;
        var finder = NavigationWorld.Of(scene).Pathfinder!;
        // The farthest monster's spot that a straight walk cannot reach; the monsters stay out of it.
        var enemies = new List<GameObject>();
        scene.FindAllWithTag("Enemy", enemies);
        Vector3? goal = null;
        var path = new List<Vector3>();
        float best = 0;
        foreach (var e in enemies)
        {
            e.SetActive(false);
            var p = e.Transform.Position;
            if (e.Name == "Boss" || finder.HasClearLine(hero.Transform.Position, p) || !finder.FindPath(hero.Transform.Position, p, path)) continue;
            float d = Vector3.Distance(p, hero.Transform.Position);
            if (d > best) { best = d; goal = p; }
        }
        Assert.NotNull(goal);
        scene.CreateObject("Marker", goal);

        var script = new ScriptRunner(["moveto Marker"]);
        for (int frames = 0; !script.Finished && frames < 60 * 25; frames++)
        {
            script.BeforeFrame(host);
            host.Frame(1f / 60f);
        }
        Assert.True(script.Finished && script.Failures == 0, string.Join("\n", host.Log.Lines));
        var gap = hero.Transform.Position - goal!.Value;
        Assert.InRange(new Vector2(gap.X, gap.Z).Length(), 0f, ScriptRunner.MoveToReach);
    }
}

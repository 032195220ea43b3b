using System.Numerics;
using System.Runtime.CompilerServices;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.dungeons;
using Xunit;

namespace Cindervault.Game.Tests.memory;

/// <summary>A long fight keeps bringing monsters that die: once their corpses have gone, nothing
/// may keep them (a table, a bus key, a reused store), or memory grows wave after wave.</summary>
public class DeadMonsterMemoryTests
{
    [Fact]
    public void Killed_monsters_are_let_go_once_their_corpses_leave()
    {
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        host.LoadScene(DungeonThemes.Cellar.SceneName);
        host.Step(2);
        var dead = new List<WeakReference>();
        for (int wave = 0; wave < 8; wave++) Wave(host, wave, dead);
        host.StepSeconds(3f); // past the corpses' time
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.True(dead.Count >= 30);
        // A few may stay a while in fixed-size tables (the floating numbers' trackers, a pooled
        // bolt's shooter), but not every one of them.
        Assert.InRange(dead.Count(w => w.IsAlive), 0, dead.Count / 4);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Wave(GameHost host, int wave, List<WeakReference> dead)
    {
        var scene = host.Scene;
        var hero = scene.FindWithTag("Player")!.Transform.Position;
        var theme = DungeonThemes.Cellar;
        var made = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var at = hero + new Vector3(MathF.Cos(wave + i * 1.6f) * 3f, 0, MathF.Sin(wave + i * 1.6f) * 3f);
            at.Y = 0;
            made.Add(EnemyFactory.Build(scene, theme.Monsters[(wave + i) % theme.Monsters.Count], at, theme));
        }
        host.Step(30);
        foreach (var m in made)
        {
            m.GetComponent<Health>()!.Kill();
            dead.Add(new WeakReference(m));
        }
        host.StepSeconds(3f);
    }
}

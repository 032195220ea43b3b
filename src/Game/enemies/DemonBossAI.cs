using System.Collections;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.enemies;

/// <summary>The demon: once it has seen the hero, three rocks fall near him every 8 s (from 5 s
/// on); from its ability-one threshold a series of five shockwaves at its feet, one a second after
/// a 1.5 s wind-up, repeating 10 s after the last one and telling its tree each time. The series is
/// a routine: the demon's death leaves it running, the hero's death or the demon's removal ends it.</summary>
public class DemonBossAI : AILogicHelper
{
    public const float RockHeight = 20f;
    public const float RockRadius = 10f;
    public const int RocksPerVolley = 3;
    public const int ShockwavesPerSeries = 5;

    private static readonly WaitSeconds WindUp = new(1.5f);
    private static readonly WaitSeconds Beat = new(1f);
    private static readonly WaitSeconds Pause = new(10f);

    public string? m_Rock;
    public string? m_Shockwave;
    public bool firstSpawn = true;
    public Routine? lastRoutine;

    public override void BossActivated()
    {
        if (behaviorOn) return;
        base.BossActivated();
        CallRepeating(nameof(SpawnFallingRock), 5f, 8f);
    }

    public void SpawnFallingRock()
    {
        var side = CharacterRoot.Of(GameObject).Tag;
        for (int i = 0; i < RocksPerVolley; i++)
        {
            var p = NearPlayer(RockRadius);
            var rock = SpawnAbility(m_Rock, new Vector3(p.X, p.Y + RockHeight, p.Z), Quaternion.Identity);
            if (rock == null) continue;
            rock.Tag = side;
            rock.GetComponent<Projectile>()?.Launch(GameObject, -Vector3.UnitY);
        }
    }

    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
        lastRoutine = StartRoutine(StartShockwave());
    }

    public IEnumerator StartShockwave()
    {
        yield return WindUp;
        int counter = ShockwavesPerSeries;
        while (counter > 0)
        {
            SpawnAbility(m_Shockwave, Transform.Position, TurnX(90f));
            counter--;
            yield return Beat;
        }
        yield return Pause;
        lastRoutine = StartRoutine(StartShockwave());
        tree?.SendEvent(AbilityOneEventName);
    }

    public override void PlayerDeath()
    {
        base.PlayerDeath();
        if (lastRoutine == null) return;
        StopRoutine(lastRoutine);
        lastRoutine = null;
    }
}

using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.enemies;

namespace Cindervault.Game.core;

/// <summary>One hit the hero took: when, from whom, how much and what kind.</summary>
public readonly record struct DamageTaken(float Time, string Source, int Amount, string Kind);

/// <summary>
/// Remembers the hits the hero took lately, for the death recap: what killed him and the last
/// <see cref="WindowSeconds"/> of damage. A fixed ring, so a long fight allocates nothing.
/// The hero's health component writes it on every hit; main thread only.
/// </summary>
public sealed class DamageLog : Component
{
    public const float WindowSeconds = 5f;
    public const int Capacity = 32;
    public const string Dodge = "Dodge", Critical = "Critical", Area = "Area", Trap = "Trap", Hit = "Hit";

    private readonly DamageTaken[] _ring = new DamageTaken[Capacity];
    private int _next, _count;

    /// <summary>The hit that killed the hero, or null while he lives.</summary>
    public DamageTaken? KillingBlow { get; private set; }

    public static string KindOf(in DamageInfo info) =>
        info.Amount <= 0f ? Dodge : info.IsCrit ? Critical : info.Radius > 0f ? Area : info.Attacker == null ? Trap : Hit;

    public void Record(in DamageInfo info, float time)
    {
        var entry = new DamageTaken(time, EnemyIdentity.NameOf(info.Attacker), (int)info.Amount, KindOf(info));
        _ring[_next] = entry;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    public void RecordDeath(in DamageInfo info, float time)
    {
        KillingBlow = new DamageTaken(time, EnemyIdentity.NameOf(info.Attacker), (int)info.Amount, KindOf(info));
    }

    /// <summary>Fills <paramref name="into"/> with the hits of the last five seconds before
    /// <paramref name="now"/>, newest first.</summary>
    public int Recent(float now, List<DamageTaken> into)
    {
        into.Clear();
        for (int i = 1; i <= _count; i++)
        {
            var e = _ring[(_next - i + Capacity) % Capacity];
            if (now - e.Time > WindowSeconds) break;
            into.Add(e);
        }
        return into.Count;
    }

    /// <summary>A revival starts a fresh record.</summary>
    public void Clear()
    {
        _count = 0;
        _next = 0;
        KillingBlow = null;
    }
}

using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.core;

/// <summary>
/// The game's health component: enemies take their health from the hero's level and the
/// difficulty, count themselves into the kill goal, and every hit and death runs the game's steps
/// inside the framework's damage and death sequence (impact sound, health bar, life steal, floating
/// numbers, durability, kill rewards, boss victory, the hero's death). The tag decides which rules
/// apply: "Enemy", "Player", or none beyond the impact sound. Main thread only.
/// </summary>
public class GameHealth : Health
{
    public const string RiftLeaderboard = "leaderboard_rift_level";
    private static readonly string[] ImpactSounds = { "Impact Flesh 1", "Impact Flesh 2", "Impact Flesh 3" };

    /// <summary>Base health of an enemy before level and difficulty scaling.</summary>
    public float m_BaseHealth = 100f;
    /// <summary>1–3 ordinary monsters, 4 and above bosses, 0 not counted (the hero, props).</summary>
    public int m_MonsterRarity;
    /// <summary>The enemy health bar among the object's children, found at creation.</summary>
    public GameObject? m_Healthbar;

    private bool IsEnemy => GameObject.CompareTag(CombatRules.EnemyTag);
    private bool IsHero => GameObject.CompareTag(CombatRules.PlayerTag);

    protected override void OnHealthCreated()
    {
        m_Healthbar = EnemyHealthbar.Of(GameObject)?.GameObject;
        if (IsEnemy && m_MonsterRarity < 4) GameManager.Instance?.AddToMaxEnemyCount();
    }

    protected override void OnStart()
    {
        if (IsCharacter && GetComponent<CharacterFeedback>() == null) AddComponent<CharacterFeedback>();
        if (IsHero && GetComponent<DamageLog>() == null) AddComponent<DamageLog>();
        if (!IsCharacter || IsHero) return;
        var stats = StatManager.Instance;
        if (stats == null) return;
        MaxHealth = m_MonsterRarity > 3 ? stats.GetBossHealth(m_BaseHealth) : stats.GetEnemyHealth(m_BaseHealth);
        CurrentHealth = MaxHealth;
    }

    /// <summary>Full health again and the bar told so; the enemy logic calls it when the hero dies.</summary>
    public void ResetBossHP()
    {
        CurrentHealth = MaxHealth;
        if (m_Healthbar != null) Bus.Trigger(m_Healthbar, "OnHealthChanged", MaxHealth, MaxHealth);
    }

    protected override void OnBeforeDamage(in DamageInfo info)
    {
        AudioManager.Of(Host).PlaySound(ImpactSounds[Random.Range(0, ImpactSounds.Length)]);
    }

    protected override void OnDamaged(in DamageInfo info)
    {
        if (IsEnemy && m_Healthbar != null)
        {
            Bus.Trigger(m_Healthbar, "OnHealthChanged", CurrentHealth, MaxHealth);
            Bus.Trigger(GameObject, "CheckAbilities", CurrentHealth, MaxHealth);
            StatManager.Instance?.LifeSteal(info.Amount);
            FloatingTextSpawner.Of(Scene).Show(GameObject, (int)info.Amount,
                info.IsCrit ? FloatingTextKind.Crit : FloatingTextKind.EnemyHit);
            GetComponent<CharacterFeedback>()?.Hit();
            FightFeedback.Instance?.EnemyHit(this, info.Amount, info.IsCrit);
        }
        else if (IsHero)
        {
            GameManager.Instance?.AdjustDurability(0.05f);
            Bus.Trigger("OnHealthAmountChange", CurrentHealth);
            var text = FloatingTextSpawner.Of(Scene);
            if (info.Amount > 0f) text.Show(GameObject, (int)info.Amount, FloatingTextKind.Hit);
            else text.Show(GameObject, "Dodge", FloatingTextKind.Miss);
            GetComponent<DamageLog>()?.Record(info, Time.Time);
            // Scratches barely tint the hero; a tenth of his health or more flashes him fully.
            if (info.Amount > 0f) GetComponent<CharacterFeedback>()?.Hit(Math.Clamp(info.Amount / (MaxHealth * 0.1f), 0.2f, 1f));
            bool fromBoss = info.Attacker != null && TopOf(info.Attacker).GetComponent<GameHealth>() is { m_MonsterRarity: > 3 };
            FightFeedback.Instance?.HeroHit(info.Amount, MaxHealth, fromBoss);
        }
    }

    private static GameObject TopOf(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    protected override void OnDying(in DamageInfo info)
    {
        var gm = GameManager.Instance;
        if (IsEnemy)
        {
            GetComponent<BehaviorTree>()?.DisableBehavior();
            if (m_MonsterRarity >= 1 && m_MonsterRarity <= 3) gm?.AddToCurrentEnemyKilledCount();
            if (m_MonsterRarity >= 4)
            {
                gm?.SetBossText();
                var stats = StatManager.Instance;
                if (stats != null && (stats.m_CurrentDifficulty == Difficulties.Inferno || stats.m_CurrentDifficulty == Difficulties.Rift))
                {
                    stats.m_LegendaryDropFactor += 0.1f;
                    Host.Prefs.SetFloat(PlayerProfile.LegendaryDropFactorKey, stats.m_LegendaryDropFactor);
                }
            }
        }
        else if (IsHero)
        {
            GetComponent<DamageLog>()?.RecordDeath(info, Time.Time);
            AudioManager.Of(Host).PlaySound("Event 22");
            gm?.AdjustDurability(4f);
            UIManager.Instance?.DeathUI();
            if (gm != null) gm.isBossDoorLocked = false;
            Bus.Trigger("OnPlayerDeath");
        }
    }

    protected override void AfterDeathEvent(in DamageInfo info)
    {
        Bus.Trigger("OnEnemyKilled", m_MonsterRarity);
    }

    protected override void BeforeDeathCleanup(in DamageInfo info)
    {
        if (!IsEnemy) return;
        var stats = StatManager.Instance;
        var gm = GameManager.Instance;
        var position = Transform.Position;
        int rarity = m_MonsterRarity;
        string difficulty = stats?.m_CurrentDifficulty ?? "";

        if (rarity <= 3 && difficulty != Difficulties.Rift)
        {
            var drops = DropManager.Instance;
            drops?.GenerateDrop(position, rarity, false);
            drops?.GenerateReagent(position, rarity, false);
        }
        stats?.AddPlayerExp(rarity);
        stats?.AddMonsterGold(rarity, GameObject);
        gm?.SpawnHealthGlobe(position);
        var audio = AudioManager.Of(Host);
        audio.PlaySound("Coin3");

        if (rarity < 4) return;
        if (gm != null) gm.activeBoss = false;
        UIManager.Instance?.VictoryUI();
        gm?.StopRiftTimer();
        audio.PlaySound("Event 6");
        if (stats != null && gm != null && difficulty == Difficulties.Rift && gm.riftTimeRemaining >= 1f)
        {
            Host.Prefs.SetInt(PlayerProfile.RiftDiffKey, stats.m_RiftDifficulty + 1);
            var services = GamesServicesClient.Of(Host);
            if (services.IsConnected) services.SubmitScore(RiftLeaderboard, stats.m_RiftDifficulty);
        }
    }

    protected override void OnRespawned()
    {
        var stats = StatManager.Instance;
        if (stats != null)
        {
            stats.m_PlayerCurrHatred = stats.m_PlayerMaxHatred;
            // A plain assignment left the hatred bar and the skill overlays showing the hatred of
            // the death until the next hit; a zero adjustment announces the refill.
            stats.AdjustHatred(0f);
        }
        GetComponent<DamageLog>()?.Clear();
        // Only the hero's health feeds the stat record.
        if (IsHero) Bus.Trigger("OnHealthAmountChange", CurrentHealth);
    }
}

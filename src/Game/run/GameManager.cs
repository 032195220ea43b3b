using System.Collections;
using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.ui;

namespace Cindervault.Game.run;

/// <summary>
/// The run record, one per play scene: what belongs to this visit of a scene rather than to the
/// hero. Holds the per-frame passive regeneration check and the buff skill's cooldown; the rest
/// of the run (kill goal, rift countdown, pets, starting items) is added by the run code.
/// </summary>
public sealed class GameManager : Component
{
    public const float BuffCooldownSeconds = 40f;

    public static GameManager? Instance => SceneSingleton.Get<GameManager>();

    public bool activeSkill;
    public bool activeBuff;
    public bool activeBoss = true;
    public bool isBossDoorLocked;
    public bool isBossSpawned;
    public bool isDead;
    public bool canUsebuff = true;
    public float petDamagebuff, petReductionbuff;
    public float maxEnemies;
    public float currentEnemiesKilled;
    public int currSummonedPetID = 1;
    public GameObject? currSummonedPet;
    public bool isRegening;

    private static readonly WaitSeconds OneSecond = new(1f);

    protected override void OnCreate() => SceneSingleton.Register(Scene, this);
    protected override void OnDestroyed() => SceneSingleton.Unregister(Scene, this);

    protected override void OnFrame()
    {
        var stats = StatManager.Instance;
        if (stats != null && stats.m_PlayerCurrHealth < stats.m_PlayerMaxHealth && !isRegening)
        {
            isRegening = true;
            PassiveLifeRegen();
        }
    }

    /// <summary>Starts passive regeneration: a heal at once, then one a second until health is full.</summary>
    public void PassiveLifeRegen() => StartRoutine(PassiveLifeRegenRoutine());

    private IEnumerator PassiveLifeRegenRoutine()
    {
        while (true)
        {
            var stats = StatManager.Instance;
            if (stats == null || stats.m_PlayerCurrHealth >= stats.m_PlayerMaxHealth)
            {
                isRegening = false;
                yield break;
            }
            if (!isDead)
            {
                int a = (int)MathF.Floor(stats.m_Vitality * 0.05f + stats.m_PlayerLevel);
                int heal = (int)MathF.Floor(Random.Range(0.5f * a, 1.5f * a));
                stats.HealPassive(heal);
            }
            yield return OneSecond;
        }
    }

    /// <summary>Starts the buff skill's 40 s cooldown, shown on the HUD's buff overlay.</summary>
    public void StartBuffCD() => StartRoutine(BuffCooldownRoutine());

    private IEnumerator BuffCooldownRoutine()
    {
        canUsebuff = false;
        float fill = 1f;
        SetBuffOverlay(fill);
        int t = (int)BuffCooldownSeconds;
        while (fill > 0f)
        {
            yield return OneSecond;
            t -= 1;
            fill = t / BuffCooldownSeconds;
            if (t <= 0)
            {
                fill = 0f;
                canUsebuff = true;
            }
            SetBuffOverlay(fill);
        }
    }

    private static void SetBuffOverlay(float fill)
    {
        var overlay = UIManager.Instance?.m_BuffCoolDown;
        if (overlay != null) overlay.FillAmount = fill;
    }

    // ---- kill goal, boss, rift timer, durability, health globes (called by the health rules) ----

    /// <summary>Rift time left in seconds.</summary>
    public int riftTimeRemaining;
    public Text? enemyCount, riftBoss;
    public Rgba goalCompleteColor = new(0.3f, 0.9f, 0.3f, 1f);
    /// <summary>Template of the health globe taken from the pool.</summary>
    public string? healthGlobe;
    /// <summary>The countdown routine while it runs.</summary>
    public Routine? riftTimer;

    /// <summary>One more counted enemy: the kill goal's maximum and 15 s more rift time.</summary>
    public void AddToMaxEnemyCount()
    {
        maxEnemies += 1;
        riftTimeRemaining += 15;
    }

    public void AddToCurrentEnemyKilledCount()
    {
        currentEnemiesKilled += 1;
        float goal = MathF.Floor(0.9f * maxEnemies);
        float pct = MathF.Floor(currentEnemiesKilled / goal * 100f);
        if (pct >= 90f)
        {
            if (enemyCount != null) enemyCount.Color = goalCompleteColor;
            isBossSpawned = true;
        }
        if (enemyCount != null) enemyCount.Content = (float.IsFinite(pct) ? pct : 0f).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    public void SetBossText()
    {
        if (riftBoss == null) return;
        riftBoss.Content = "1/1";
        riftBoss.Color = goalCompleteColor;
    }

    /// <summary>Stops the countdown if it runs; the time left stays.</summary>
    public void StopRiftTimer()
    {
        if (riftTimer == null) return;
        StopRoutine(riftTimer);
        riftTimer = null;
    }

    /// <summary>A health globe at <paramref name="position"/> half of the time.</summary>
    public void SpawnHealthGlobe(System.Numerics.Vector3 position)
    {
        if (Random.Range(0, 100) > 49) return;
        if (healthGlobe != null && Host.Templates.Contains(healthGlobe))
            Scene.Pool.Spawn(healthGlobe, position, System.Numerics.Quaternion.Identity);
    }

    /// <summary>Wears every equipped item that is not broken; an item that breaks stops counting.</summary>
    public void AdjustDurability(float amount)
    {
        var equipment = Cindervault.Frameworks.Inventory.ItemCollections.Of(Scene).Find(Cindervault.Game.items.ItemNames.Equipment);
        if (equipment == null) return;
        for (int i = 0; i < equipment.SlotCount; i++)
        {
            var item = equipment[i];
            if (item == null || item.currDurability <= 0f) continue;
            item.currDurability = MathF.Max(0f, item.currDurability - amount);
            if (item.currDurability > 0f) continue;
            StatManager.Instance?.AdjustStats(StatValuesOf(item), false, true);
            Cindervault.Frameworks.Controller.EventBus.Of(Scene).Trigger("ActionMessage", "One or more of your gear has been broken. Repair at a blacksmith!");
        }
    }

    private static ItemStatValues StatValuesOf(Cindervault.Frameworks.Inventory.Item item) => new()
    {
        currDurability = item.currDurability,
        categoryName = item.category?.name,
        equipmentTypeName = item.equipment?.name,
        Armor = item.Armor, Strength = item.Strength, Dexerity = item.Dexerity, Intelligence = item.Intelligence,
        Vitality = item.Vitality, CriticalChance = item.CriticalChance, CriticalDamage = item.CriticalDamage,
        Damage = item.Damage, ElementalResist = item.ElementalResist, MagicFind = item.MagicFind,
        GoldFind = item.GoldFind, LifeSteal = item.LifeSteal, AttackSpeed = item.AttackSpeed,
        MinDamage = item.MinDamage, MaxDamage = item.MaxDamage,
    };
}

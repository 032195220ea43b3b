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
}

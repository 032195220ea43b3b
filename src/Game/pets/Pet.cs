using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.pets;

/// <summary>
/// What every pet shares: its saved level, experience and rating (keys <see cref="m_PetName"/> +
/// "Level" / "CurrExp" / "Rating"), its size by level, and experience from kills while summoned.
/// Created with the scene (state loaded, object switched off); enabled when summoned, when it
/// listens for "OnEnemyKilled" and sets up its bonus. Main thread; handlers run inside the raise.
/// </summary>
public abstract class Pet : Component, IPetRating
{
    public const int MaxPetLevel = 10;
    public const int MaxRating = 6;
    public const string LevelUpSound = "PetLevelUp";
    public const string EnemyKilledEvent = "OnEnemyKilled";

    public string m_PetName = "";
    public int m_PetLevel = 1;
    public int m_PetRating = 1;
    public int m_CurrExp;
    public int m_MaxExp = 100;
    public float m_StartScale = 1f;
    public float m_ScaleFactor = 0.1f;

    /// <summary>Pool template of the effect shown over the hero (the angel's heal).</summary>
    public string? m_PlayerBuffSpell;
    /// <summary>Kept for the data layout; nothing reads it.</summary>
    public bool m_BuffOn;
    /// <summary>The bonus applied now; 1 marks an applied fraction bonus; 0 nothing applied.</summary>
    public int buffAmount;

    private readonly Action<int> _onKill;

    protected Pet(string petName)
    {
        m_PetName = petName;
        _onKill = AddPetExp;
    }

    /// <summary>Pet ID 1–6 (1 the angel).</summary>
    public abstract int PetID { get; }

    public int PetRating => m_PetRating;

    protected StatManager? Stats => StatManager.Instance;
    protected GameManager? Run => GameManager.Instance;

    protected override void OnCreate() => Init();

    /// <summary>Loads the saved state and switches the pet off until the run summons it.</summary>
    public void Init()
    {
        var prefs = Host.Prefs;
        if (prefs.HasKey(m_PetName + "Level")) m_PetLevel = prefs.GetInt(m_PetName + "Level", m_PetLevel);
        if (prefs.HasKey(m_PetName + "CurrExp")) m_CurrExp = prefs.GetInt(m_PetName + "CurrExp", m_CurrExp);
        if (prefs.HasKey(m_PetName + "Rating")) m_PetRating = prefs.GetInt(m_PetName + "Rating", m_PetRating);
        CalculateExpRequired();
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        EventBus.Of(Scene).Register(EnemyKilledEvent, _onKill);
        float s = m_StartScale + m_PetLevel * m_ScaleFactor;
        Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
        OnSummoned();
    }

    protected override void OnDisable()
    {
        CancelCall("EnablePassiveBuff");
        if (buffAmount > 0) TakeBackBuff();
        if (!Scene.IsUnloaded) EventBus.Of(Scene).Unregister(EnemyKilledEvent, _onKill);
    }

    /// <summary>Every pet but the angel applies its bonus 2 s after it is summoned.</summary>
    protected virtual void OnSummoned() => CallLater("EnablePassiveBuff", 2f);

    /// <summary>Applies the bonus for the level of this moment.</summary>
    public virtual void EnablePassiveBuff() => buffAmount = 0;

    /// <summary>Undoes what <see cref="EnablePassiveBuff"/> applied (called only when buffAmount &gt; 0).</summary>
    protected virtual void TakeBackBuff() { }

    public void CalculateExpRequired() => m_MaxExp = m_PetLevel * 100;

    /// <summary>Experience of one kill: rarity × the difficulty's multiplier; one level at most per kill.</summary>
    public void AddPetExp(int rarity)
    {
        if (m_PetLevel >= MaxPetLevel) return;
        var prefs = Host.Prefs;
        m_CurrExp += rarity * ExpMultiplier(Stats?.m_CurrentDifficulty);
        if (m_CurrExp >= m_MaxExp)
        {
            m_PetLevel += 1;
            m_CurrExp -= m_MaxExp;
            CalculateExpRequired();
            prefs.SetInt(m_PetName + "Level", m_PetLevel);
            AudioManager.Of(Host).PlaySound(LevelUpSound);
        }
        prefs.SetInt(m_PetName + "CurrExp", m_CurrExp);
    }

    /// <summary>Pet experience per rarity point by difficulty mode; unknown modes 1.</summary>
    public static int ExpMultiplier(string? mode) => mode switch
    {
        Difficulties.Hard => 2,
        Difficulties.Expert => 3,
        Difficulties.Master => 4,
        Difficulties.Inferno => 5,
        Difficulties.Rift => 5,
        _ => 1,
    };

    /// <summary>One more star, saved; nothing at the highest rating.</summary>
    public void UpgradePet()
    {
        if (m_PetRating > MaxRating - 1) return;
        m_PetRating += 1;
        Host.Prefs.SetInt(m_PetName + "Rating", m_PetRating);
    }

    /// <summary>Bonus step by level: 0 below 5, 1 at 5–9, 2 at 10.</summary>
    protected int BonusStep => m_PetLevel >= MaxPetLevel ? 2 : m_PetLevel >= 5 ? 1 : 0;

    public override string ToString() => m_PetName + " " + m_PetLevel.ToString(CultureInfo.InvariantCulture);
}

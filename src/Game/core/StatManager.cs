using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.core;

/// <summary>
/// The hero's stat record, one per play scene: level, experience, attributes, derived combat
/// numbers, currencies, difficulty and rift level, buffs and healing. Reads the profile in its
/// creation step (before any start step of the scene), derives its numbers and fills the hero's
/// health in its start step, and writes the gold back when it is destroyed. Main thread only.
/// </summary>
public sealed class StatManager : Component
{
    public const int MaxLevel = 50;
    public const string LevelUpSound = "LevelUp04 - Stereo";
    public const string PlayerLevelLeaderboard = "leaderboard_player_level";

    public static StatManager? Instance => SceneSingleton.Get<StatManager>();

    // ---- fields, in the record's order ----
    public GameObject? player;
    public int m_PlayerLevel = 1;
    public float m_currLevelExp;
    public float m_maxLevelExp;
    public int m_damageMin, m_damageMax;
    public int m_finalDamageMin, m_finalDamageMax;
    public int m_Min, m_Max;
    public int m_Strength = 10, m_Dexterity = 10, m_Intelligence = 10, m_Vitality = 9;
    public float m_AttackSpeed;
    public int m_CriticalChance;
    public int m_CriticalDamage;
    public int m_DamageMod;
    public int m_Armor;
    public int m_BaseArmor;
    public float m_DodgeChance;
    public float m_BaseDodgeChance;
    public float m_PlayerMaxHealth = 100f, m_PlayerCurrHealth = 100f;
    public float m_LifeSteal;
    public float m_BaseLifeSteal;
    public float m_PlayerMaxHatred = 100f, m_PlayerCurrHatred = 100f;
    public int m_ElementalResistance;
    public int m_BaseElementalResistance;
    public float m_MagicFind;
    public float m_GoldFind;
    public int m_Gold, m_Gem;
    public string m_CurrentDifficulty = Difficulties.Normal;
    public int m_RiftDifficulty = 1;
    public float m_LegendaryDropFactor;
    public bool m_Level50Legendary;
    public bool m_RegenLife;

    /// <summary>The main hand as seen by the damage rules. When unset, the scene's "Equipment"
    /// collection's first slot is used, else the last weapon this record was told about.</summary>
    public IMainHand? MainHand { get; set; }

    private string? _trackedMainHand;
    private Action<float>? _onHealthAmountChange;
    private static readonly WaitSeconds HalfSecond = new(0.5f);

    private PlayerProfile Profile => new(Host.Prefs);

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        SceneSingleton.Register(Scene, this);
        var profile = Profile;
        if (profile.HasLevel)
        {
            m_PlayerLevel = profile.Level;
            m_currLevelExp = profile.CurrExp;
        }
        m_RiftDifficulty = profile.RiftLevel;
        var prefs = Host.Prefs;
        if (prefs.HasKey(PlayerProfile.PlayerGoldKey)) m_Gold = profile.Gold;
        if (prefs.HasKey(PlayerProfile.PlayerGemsKey)) m_Gem = profile.Gems;
        if (prefs.HasKey(PlayerProfile.LegendaryDropFactorKey)) m_LegendaryDropFactor = profile.LegendaryDropFactor;
        if (profile.Level50Legendary) m_Level50Legendary = true;
        GetDifficulty();
    }

    protected override void OnStart()
    {
        _onHealthAmountChange = UpdateHealth;
        EventBus.Of(Scene).Register("OnHealthAmountChange", _onHealthAmountChange);

        m_PlayerMaxHealth = GetMaxHealth();
        m_PlayerCurrHealth = m_PlayerMaxHealth;
        m_ElementalResistance = GetResistance();
        m_DodgeChance = GetDodgeChance();
        m_Armor = GetArmor();
        CalculateExpRequired();

        var health = HeroHealth;
        if (health != null)
        {
            health.MaxHealth = m_PlayerMaxHealth;
            health.CurrentHealth = m_PlayerMaxHealth;
        }

        var ui = UIManager.Instance;
        ui?.UpdateStats();
        SetExpBar(m_maxLevelExp > 0 ? m_currLevelExp / m_maxLevelExp : 0f);
        WriteGoldLabels();
        WriteGemLabels();
        StartRoutine(AnnounceFullHealth());
    }

    protected override void OnDestroyed()
    {
        // Gold is stored only here: a scene that is never left normally keeps the old amount.
        Host.Prefs.SetInt(PlayerProfile.PlayerGoldKey, m_Gold);
        if (_onHealthAmountChange != null) EventBus.Of(Scene).Unregister("OnHealthAmountChange", _onHealthAmountChange);
        SceneSingleton.Unregister(Scene, this);
    }

    private IEnumerator AnnounceFullHealth()
    {
        yield return new WaitSeconds(0.1f);
        UpdateHealth(m_PlayerMaxHealth);
        var health = HeroHealth;
        if (health != null) health.CurrentHealth = m_PlayerCurrHealth;
    }

    /// <summary>The hero (the scene field, else the object tagged "Player").</summary>
    public GameObject? Player => player ??= Scene.FindWithTag("Player");
    private Health? HeroHealth => Player?.GetComponent<Health>();

    // ---- profile ----

    /// <summary>Sets the difficulty mode from the profile; absent or outside 0–5 leaves "Normal".</summary>
    public void GetDifficulty()
    {
        var prefs = Host.Prefs;
        if (!prefs.HasKey(PlayerProfile.GameModeDiffKey)) return;
        int mode = prefs.GetInt(PlayerProfile.GameModeDiffKey, 0);
        if (mode >= 0 && mode <= 5) m_CurrentDifficulty = Difficulties.NameOf(mode);
    }

    // ---- experience ----

    /// <summary>Experience needed for the next level. Segments are applied in order and a later
    /// match overwrites an earlier one; a level outside 1–60 leaves the value as it was.</summary>
    public void CalculateExpRequired()
    {
        float l = m_PlayerLevel;
        if (l < 1 || l > 60) return;
        if (l >= 1 && l <= 7) m_maxLevelExp = 150f * l * l + 1050f * l;
        if (l >= 8 && l <= 11) m_maxLevelExp = 250f * l * l + 1050f * l - 2450f;
        if (l >= 12 && l <= 22) m_maxLevelExp = 50f * l * l + 1750f * l + 9800f;
        if (l >= 23 && l <= 30) m_maxLevelExp = 250f * l * l - 1500f * l - 22750f;
        if (l >= 31 && l <= 35) m_maxLevelExp = 500f * l * l - 13500f * l + 88000f;
        if (l >= 35 && l <= 60) m_maxLevelExp = 200f * l * l + 1800f * l - 80000f;
    }

    /// <summary>Experience for a kill of monster rarity <paramref name="rarity"/>; at most one
    /// level per call, nothing at the level cap.</summary>
    public void AddPlayerExp(int rarity)
    {
        if (m_PlayerLevel >= MaxLevel) return;
        float f = Difficulties.ExpFactor(m_CurrentDifficulty);
        m_currLevelExp += f * (rarity * m_PlayerLevel * 50);
        SetExpBar(m_maxLevelExp > 0 ? m_currLevelExp / m_maxLevelExp : 0f);

        if (m_currLevelExp >= m_maxLevelExp)
        {
            m_currLevelExp -= m_maxLevelExp;
            m_PlayerLevel += 1;
            m_Strength += 3;
            m_Dexterity += 3;
            m_Intelligence += 3;
            m_Vitality += 2;
            m_PlayerMaxHealth = GetMaxHealth();
            UIManager.Instance?.LevelUI(m_PlayerLevel);
            CalculateExpRequired();
            SetExpBar(0f);
            var services = GamesServicesClient.Of(Host);
            if (services.IsConnected) services.SubmitScore(PlayerLevelLeaderboard, m_PlayerLevel);
            AudioManager.Of(Host).PlaySound(LevelUpSound);
        }

        UIManager.Instance?.UpdateStats();
        Profile.SaveLevel(m_PlayerLevel, m_currLevelExp);
    }

    // ---- currencies ----

    /// <summary>Random, difficulty-scaled gold for a kill, shown over <paramref name="target"/>.</summary>
    public void AddMonsterGold(int rarity, GameObject? target)
    {
        float g = Difficulties.GoldFactor(m_CurrentDifficulty);
        float x = g * rarity * m_PlayerLevel * 5f;
        float amount = MathF.Ceiling(Random.Range(0.8f * x, 1.2f * x));
        AddToGold(amount);
        if (amount > 0 && target != null)
            FloatingTextSpawner.Of(Scene).Show(target, (int)amount, FloatingTextKind.Gold);
    }

    public const string NotEnoughGoldMessage = "Not enough gold!";
    public const string NotEnoughGemsMessage = "Not enough gems!";

    /// <summary>Raised after every change of gold or gems through this record, so each price
    /// button can test its price again.</summary>
    public event Action? CurrencyChanged;

    /// <summary>Adds (or with a negative amount spends) gold, truncated toward zero. The balance
    /// is not tested here: a purchase spends through <see cref="TrySpendGold"/>.</summary>
    public void AddToGold(float amount)
    {
        if (!float.IsFinite(amount)) return;
        m_Gold += (int)MathF.Truncate(amount);
        WriteGoldLabels();
        CurrencyChanged?.Invoke();
    }

    /// <summary>Adds or spends gems and flushes them to the store at once.</summary>
    public void AddToGem(int amount)
    {
        m_Gem += amount;
        WriteGemLabels();
        Profile.SaveGems(m_Gem);
        CurrencyChanged?.Invoke();
    }

    /// <summary>Pays <paramref name="amount"/> gold if the wallet holds it at this moment; a
    /// button that was enabled earlier is no proof. Refused: "Not enough gold!" and nothing changes.</summary>
    public bool TrySpendGold(int amount)
    {
        if (amount < 0) return false;
        if (m_Gold < amount)
        {
            EventBus.Of(Scene).Trigger("ActionMessage", NotEnoughGoldMessage);
            return false;
        }
        AddToGold(-amount);
        return true;
    }

    /// <summary>Pays gems like <see cref="TrySpendGold"/>.</summary>
    public bool TrySpendGems(int amount)
    {
        if (amount < 0) return false;
        if (m_Gem < amount)
        {
            EventBus.Of(Scene).Trigger("ActionMessage", NotEnoughGemsMessage);
            return false;
        }
        AddToGem(-amount);
        return true;
    }

    private void SetExpBar(float fill)
    {
        var bar = UIManager.Instance?.m_ExpBar;
        if (bar != null) bar.FillAmount = fill;
    }

    private void WriteGoldLabels() => UIManager.Instance?.SetGold(m_Gold);
    private void WriteGemLabels() => UIManager.Instance?.SetGems(m_Gem);

    // ---- derived values ----

    public int GetMaxHealth()
    {
        int l = m_PlayerLevel;
        return (l < 35 ? m_Vitality * 10 : m_Vitality * (l - 25)) + 4 * l + 36;
    }

    /// <summary>Intelligence adds a tenth of a point each (divided, not multiplied by 0.1, so whole results stay whole).</summary>
    public int GetResistance() => (int)MathF.Ceiling(m_BaseElementalResistance + m_Intelligence / 10f);

    public float GetDodgeChance()
    {
        float dex = m_Dexterity;
        float denom = dex + m_PlayerLevel * 150f;
        return m_BaseDodgeChance + (denom != 0 ? dex / denom * 100f : 0f);
    }

    public int GetArmor() => m_Strength + m_BaseArmor;

    private void RecomputeDerived()
    {
        m_PlayerMaxHealth = GetMaxHealth();
        m_ElementalResistance = GetResistance();
        m_DodgeChance = GetDodgeChance();
        m_Armor = GetArmor();
    }

    // ---- equipment ----

    /// <summary>Adds or removes an inventory item's values (see the overload for the rules).</summary>
    public void AdjustStats(Item item, bool equipped, bool overrideCase) =>
        AdjustStats(ItemStatValues.From(item), equipped, overrideCase);

    /// <summary>Adds (<paramref name="equipped"/>) or removes one item's values. A broken item
    /// counts for nothing unless <paramref name="overrideCase"/> (durability loss and repair).</summary>
    public void AdjustStats(in ItemStatValues item, bool equipped, bool overrideCase)
    {
        if (item.IsWeapon) _trackedMainHand = equipped ? item.equipmentTypeName : null;
        if (item.currDurability <= 0 && !overrideCase) return;

        int s = equipped ? 1 : -1;
        m_BaseArmor += s * item.Armor;
        m_Strength += s * item.Strength;
        m_Dexterity += s * item.Dexerity;
        m_Intelligence += s * item.Intelligence;
        m_Vitality += s * item.Vitality;
        m_CriticalChance += s * item.CriticalChance;
        m_CriticalDamage += s * item.CriticalDamage;
        m_DamageMod += s * item.Damage;
        m_BaseElementalResistance += s * item.ElementalResist;
        m_MagicFind += s * item.MagicFind;
        m_GoldFind += s * item.GoldFind;
        m_LifeSteal += s * item.LifeSteal;

        if (item.IsWeapon) m_AttackSpeed = equipped ? item.AttackSpeed : 0f;
        if (item.MinDamage != 0)
        {
            m_damageMin = equipped ? item.MinDamage : 0;
            m_damageMax = equipped ? item.MaxDamage : 0;
        }

        RecomputeDerived();
        if (m_PlayerCurrHealth > m_PlayerMaxHealth) m_PlayerCurrHealth = m_PlayerMaxHealth;
        var health = HeroHealth;
        if (health != null)
        {
            health.MaxHealth = m_PlayerMaxHealth;
            if (health.CurrentHealth > health.MaxHealth) health.CurrentHealth = health.MaxHealth;
        }
        EventBus.Of(Scene).Trigger("UpdateHealth", m_PlayerCurrHealth, m_PlayerMaxHealth);
        CalculateDamage();
        UIManager.Instance?.UpdateStats();
    }

    /// <summary>The equipment type name in the main hand, or null when it is empty.</summary>
    public string? MainHandType()
    {
        if (MainHand != null) return MainHand.MainHandEquipmentType;
        if (ItemCollections.Of(Scene).Find(ItemNames.Equipment) is { SlotCount: > 0 } equipment)
            return equipment[0]?.equipment.name;
        return _trackedMainHand;
    }

    /// <summary>The final damage range from the weapon range, the damage bonus and the main-hand
    /// weapon's scaling attribute.</summary>
    public void CalculateDamage()
    {
        var type = MainHandType();
        if (type == null)
        {
            m_finalDamageMin = m_finalDamageMax = 0;
            return;
        }
        int a = ScalePercent(m_damageMin, m_DamageMod);
        int b = ScalePercent(m_damageMax, m_DamageMod);
        var attr = WeaponAttributes.Of(type);
        if (attr != ScalingAttribute.None)
        {
            int v = AttributeValue(attr);
            a = ScalePercent(a, v);
            b = ScalePercent(b, v);
        }
        m_finalDamageMin = a + m_Min;
        m_finalDamageMax = b + m_Max;
    }

    private void RecomputeDamageWith(int attribute)
    {
        int a = ScalePercent(ScalePercent(m_damageMin, m_DamageMod), attribute);
        int b = ScalePercent(ScalePercent(m_damageMax, m_DamageMod), attribute);
        m_finalDamageMin = a + m_Min;
        m_finalDamageMax = b + m_Max;
    }

    public int AttributeValue(ScalingAttribute attr) => attr switch
    {
        ScalingAttribute.Strength => m_Strength,
        ScalingAttribute.Intelligence => m_Intelligence,
        ScalingAttribute.Dexterity => m_Dexterity,
        _ => 0,
    };

    /// <summary>ceil(x × (1 + percent/100)), in exact integer steps so whole results are not
    /// pushed up by float noise.</summary>
    private static int ScalePercent(int x, int percent) => (int)Math.Ceiling((long)x * (100L + percent) / 100.0);

    /// <summary>Rounds up, forgiving the float noise of factors such as 0.6f or 0.3f that would
    /// otherwise lift a whole result to the next integer.</summary>
    private static int CeilClean(double v) => (int)Math.Ceiling(v - 1e-6 * Math.Max(1.0, Math.Abs(v)));

    // ---- combat numbers ----

    /// <summary>One hit of the hero. A <paramref name="skillMod"/> of 0 means no modifier.</summary>
    public DamageData GetDamage(float skillMod)
    {
        int d = Random.Range(m_finalDamageMin, m_finalDamageMax + 1);
        int roll = Random.Range(1, 101);
        bool crit = m_CriticalChance >= roll;
        if (crit) d = ScalePercent(d, m_CriticalDamage);
        if (skillMod != 0) d = CeilClean((double)d * skillMod);
        float petBonus = GameManager.Instance?.petDamagebuff ?? 0f;
        d = CeilClean(d * (1.0 + petBonus));
        return new DamageData(d, crit);
    }

    /// <summary>One hit of the summoned pet: the hero's numbers at the pet's share.</summary>
    public DamageData GetPetDamage(float skillMod)
    {
        var pet = GameManager.Instance?.currSummonedPet;
        if (pet == null) skillMod = 0.2f;
        else
        {
            var rated = pet.GetComponent<IPetRating>();
            if (rated != null)
            {
                int r = rated.PetRating;
                if (r >= 1 && r <= 6) skillMod = 0.1f + 0.1f * r;
            }
        }
        return GetDamage(skillMod);
    }

    /// <summary>Pet damage share by rating 1–6 (0.2 to 0.7); other ratings give null.</summary>
    public static float? PetDamageFactor(int rating) => rating >= 1 && rating <= 6 ? (rating + 1) / 10f : null;

    public int GetEnemyHealth(float baseHealth) =>
        CeilClean((double)m_PlayerLevel * 0.6 * baseHealth * Difficulties.EnemyHealthPercent(m_CurrentDifficulty, m_RiftDifficulty) / 100.0);

    public int GetBossHealth(float baseHealth) =>
        CeilClean((double)m_PlayerLevel * 0.4 * baseHealth * Difficulties.BossHealthPercent(m_CurrentDifficulty, m_RiftDifficulty) / 100.0);

    /// <summary>Damage of one enemy hit on the hero after armour, resistance, the pet's reduction
    /// and the dodge roll (0 = dodged).</summary>
    public int GetEnemyDamage(float baseDamage)
    {
        double l = m_PlayerLevel;
        int raw = CeilClean(l * baseDamage * Difficulties.EnemyDamagePercent(m_CurrentDifficulty, m_RiftDifficulty) / 100.0);
        double armourShare = SafeShare(m_Armor, m_Armor + 50.0 * l);
        double resistShare = SafeShare(10.0 * m_ElementalResistance, 50.0 * l + 10.0 * m_ElementalResistance);
        double mitigation = 1.0 - (1.0 - armourShare) * (1.0 - resistShare);
        int d = CeilClean(raw - raw * mitigation);
        float reduction = GameManager.Instance?.petReductionbuff ?? 0f;
        d = CeilClean(d - d * (double)reduction);
        float roll = Random.Range(0f, 100f);
        return roll < m_DodgeChance ? 0 : d;
    }

    private static double SafeShare(double part, double whole) => whole != 0 ? part / whole : 0;

    // ---- hatred ----

    /// <summary>Whether current hatred covers the cost; its sign is ignored.</summary>
    public bool HasHatred(float amount) => m_PlayerCurrHatred >= MathF.Abs(amount);

    /// <summary>Adds (or spends) hatred, capped at the maximum, and announces it.</summary>
    public void AdjustHatred(float amount)
    {
        m_PlayerCurrHatred += amount;
        if (m_PlayerCurrHatred > m_PlayerMaxHatred) m_PlayerCurrHatred = m_PlayerMaxHatred;
        var bus = EventBus.Of(Scene);
        bus.Trigger("UpdateHatred", m_PlayerCurrHatred, m_PlayerMaxHatred);
        bus.Trigger("HatredAdjusted");
    }

    // ---- health and healing ----

    /// <summary>The one path by which current health changes outside damage: stores it and announces it.</summary>
    public void UpdateHealth(float health)
    {
        m_PlayerCurrHealth = health;
        EventBus.Of(Scene).Trigger("UpdateHealth", health, m_PlayerMaxHealth);
    }

    /// <summary>Sets health to <paramref name="newHealth"/> (already capped), writes it to the
    /// hero's health component and shows the gain. A dead hero is not healed: only a revive
    /// brings him back.</summary>
    private void HealTo(float newHealth)
    {
        if (GameManager.Instance is { isDead: true } || HeroHealth is { IsDead: true }) return;
        float before = m_PlayerCurrHealth;
        UpdateHealth(newHealth);
        var health = HeroHealth;
        if (health != null) health.CurrentHealth = m_PlayerCurrHealth;
        float gain = newHealth - before;
        if (gain > 0 && Player != null)
            FloatingTextSpawner.Of(Scene).Show(Player, CeilClean(gain), FloatingTextKind.Heal); // a real heal never reads "+0"
    }

    public void DrinkHealthPotion(float percentage) =>
        HealTo(MathF.Min(m_PlayerMaxHealth, m_PlayerCurrHealth + m_PlayerMaxHealth * percentage));

    public void LifeSteal(float amount)
    {
        int gain = CeilClean((m_LifeSteal + m_BaseLifeSteal) / 100.0 * amount);
        HealTo(MathF.Min(m_PlayerMaxHealth, m_PlayerCurrHealth + gain));
    }

    /// <summary>Starts the life-regeneration buff's routine (5 % every 0.5 s while the buff runs).</summary>
    public void LifeRegen() => StartRoutine(LifeRegenRoutine());

    /// <summary>Starts the regeneration elixir (five heals of 5 %, 0.5 s apart).</summary>
    public void PotionRegen() => StartRoutine(PotionRegenRoutine());

    private IEnumerator LifeRegenRoutine()
    {
        while (m_RegenLife)
        {
            yield return HalfSecond;
            HealTo(MathF.Min(m_PlayerMaxHealth, m_PlayerCurrHealth + m_PlayerMaxHealth * 0.05f));
        }
    }

    private IEnumerator PotionRegenRoutine()
    {
        for (int i = 0; i < 5; i++)
        {
            yield return HalfSecond;
            HealTo(MathF.Min(m_PlayerMaxHealth, m_PlayerCurrHealth + m_PlayerMaxHealth * 0.05f));
        }
    }

    /// <summary>Heals by the passive regeneration step of the run record (the shared healing path).</summary>
    public void HealPassive(float heal) => HealTo(MathF.Min(m_PlayerMaxHealth, m_PlayerCurrHealth + heal));

    // ---- buffs ----

    /// <summary>Applies a named buff; unknown names are ignored.</summary>
    public void OnBuffUse(string buff, int amount) => ApplyBuff(buff, amount, 1);

    /// <summary>Takes a named buff back, computed with the values of this moment.</summary>
    public void OnBuffStopUse(string buff, int amount) => ApplyBuff(buff, amount, -1);

    private void ApplyBuff(string? buff, int amount, int s)
    {
        switch (buff)
        {
            case "Armor":
                m_BaseArmor += s * amount;
                m_Armor = GetArmor();
                break;
            case "Life Regen":
                m_RegenLife = s > 0;
                if (s > 0) LifeRegen();
                break;
            case "Dexerity":
                m_Dexterity += s * AttributeBuff(amount);
                RecomputeDamageWith(m_Dexterity);
                break;
            case "Strength":
                m_Strength += s * AttributeBuff(amount);
                RecomputeDamageWith(m_Strength);
                break;
            case "Dodge":
                m_BaseDodgeChance += s * amount;
                m_DodgeChance = GetDodgeChance();
                break;
            case "Damage":
                m_DamageMod += s * amount;
                CalculateDamage();
                break;
        }
    }

    private int AttributeBuff(int amount) => amount + 10 * (m_PlayerLevel / 2);
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Frameworks.TouchInput;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.ui;
using CharacterController = Cindervault.Frameworks.Controller.CharacterController;

namespace Cindervault.Game.run;

/// <summary>
/// The run record, one per play scene: what belongs to this visit of a scene rather than to the
/// hero — the first-time hand-out, the summoned pet, the kill goal and the boss and chest gates,
/// the rift panel and countdown, the hero's dead/alive state for the HUD, the potion button,
/// passive regeneration, equipment wear, gear visuals, elixirs, health globes and auto-targeting.
/// Everything runs on the main thread; handlers run inside the raising call.
/// </summary>
public sealed class GameManager : Component
{
    public const float BuffCooldownSeconds = 40f;
    public const float ElixirSeconds = 5f;
    public const int PotionOverlayTicks = 30;
    public const float FarSearch = 15f, CloseSearch = 3f;
    public const string FirstTimeKey = "FirstTime";
    public const string SummonedPetKey = "SummonedPet";
    public const string HealthGlobeTemplate = "HealthGlobe";
    public const string BrokenGearMessage = "One or more of your gear has been broken. Repair at a blacksmith!";
    public const string NoPotionMessage = "You need to assign a potion from the inventory!";
    public const string PotionCooldownMessage = "Potion is still on cooldown!";
    public const string PotionSound = "Potion - Use 6";
    public const int StartingPotionCount = 10;
    public const string InnScene = "Inn";
    /// <summary>The HUD's on-screen potion button (the Potion action, 4 by default, does the same).</summary>
    public const string PotionButton = "Potion";

    public static GameManager? Instance => SceneSingleton.Get<GameManager>();

    // ---- run state ----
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
    public GameObject? abyssalDevil, aetherAngel, gryphon, rockGolem, soulReaper, skorpyron;
    /// <summary>Pool template of the health globe.</summary>
    public string healthGlobe = HealthGlobeTemplate;
    public bool isRegening;

    // ---- rift panel ----
    public Panel? riftHUD;
    public Text? enemyCount, riftTitle, riftTimer, riftBoss;
    public int riftTimeRemaining;
    public Rgba goalCompleteColor = new(0.3f, 0.95f, 0.35f);
    public Rgba timeColorEnd = new(1f, 0.25f, 0.2f);
    public Routine? TimerRoutine;

    // ---- items ----
    /// <summary>The equipment window; found by its collection name when unset.</summary>
    public EquipmentCollection? characterUI;
    /// <summary>The potion bag the potion button drinks from; found by name when unset.</summary>
    public ItemCollection? potionInventory;
    public ItemTemplate? startingWeapon, startingShield, startingPotion;
    public Item? currentEquippedPotion;
    /// <summary>Gear visuals on the hero, named exactly like the items that show them.</summary>
    public List<GameObject> m_Gear = new();
    /// <summary>Makes the hidden visual of an item name the first time that item is worn and
    /// <see cref="m_Gear"/> has none (the hero's gear builder); null for a name without one.</summary>
    public Func<string, GameObject?>? GearSource { get; set; }

    // ---- targeting ----
    /// <summary>Only living enemies and bosses are searched: a corpse keeps its tag and collider
    /// on the death layer until it leaves.</summary>
    public int enemyLayerMask = GameLayers.Mask(GameLayers.Enemy) | GameLayers.Mask(GameLayers.Boss);
    public List<GameObject> m_EnemiesInRange = new();
    public GameObject? m_Target;
    public float m_Angle = 90f;
    public float m_Distance = float.PositiveInfinity;

    /// <summary>Default template IDs of the first-time hand-out (a rusty sword, a plank shield, health elixirs).</summary>
    public const int StartingWeaponId = 0, StartingShieldId = 37, StartingPotionId = 60;

    private static readonly WaitSeconds OneSecond = new(1f);
    private static readonly WaitSeconds HandOutDelay = new(0.05f);
    private static readonly WaitSeconds ElixirWait = new(ElixirSeconds);

    private readonly Action<string> _enableGear, _disableGear;
    private readonly Action _onDeath, _onRespawn;
    private readonly Action<string> _consumePotion;
    private readonly List<Collider> _overlap = new(32);
    private GameObject? _hookedHero;
    private Routine? _potionOverlay;

    public GameManager()
    {
        _enableGear = EnableGear;
        _disableGear = DisableGear;
        _onDeath = OnDeath;
        _onRespawn = OnRespawn;
        _consumePotion = ConsumePotion;
    }

    private EventBus Bus => EventBus.Of(Scene);
    private GameObject? Hero => StatManager.Instance?.Player ?? Scene.FindWithTag("Player");

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        SceneSingleton.Register(Scene, this);
        var bus = Bus;
        bus.Register("OnNonWeaponEquipped", _enableGear);
        bus.Register("OnNonWeaponUnequipped", _disableGear);
        HookHero();
        // The item's own use is the one path by which a potion takes effect (button and bag alike).
        ConsumableUse.Install(Scene).ConsumePotion = _consumePotion;
        BuildMissingRiftWidgets();
    }

    protected override void OnStart()
    {
        HookHero();
        for (int i = 0; i < m_Gear.Count; i++) m_Gear[i].SetActive(false);
        var hero = Scene.FindWithTag("Player");
        if (hero != null) GlobalVariables.Of(Scene).Set("Player", hero);

        var prefs = Host.Prefs;
        if (!prefs.HasKey(FirstTimeKey))
        {
            StartRoutine(HandOutStartingItems());
            prefs.SetInt(FirstTimeKey, 1);
        }

        var stats = StatManager.Instance;
        if (stats != null && stats.m_CurrentDifficulty == Difficulties.Rift && Scene.Name != InnScene)
        {
            if (riftHUD != null) riftHUD.Visible = true;
            if (riftTitle != null)
                riftTitle.Content = "<color=#AA38FFFF>Rift</color> " + stats.m_RiftDifficulty.ToString(CultureInfo.InvariantCulture);
            TimerRoutine = StartRoutine(RiftCountdown());
        }
        LoadPetData();
    }

    protected override void OnDestroyed()
    {
        if (!Scene.IsUnloaded)
        {
            var bus = Bus;
            bus.Unregister("OnNonWeaponEquipped", _enableGear);
            bus.Unregister("OnNonWeaponUnequipped", _disableGear);
            if (_hookedHero != null && !_hookedHero.IsDestroyed)
            {
                bus.Unregister(_hookedHero, "OnDeath", _onDeath);
                bus.Unregister(_hookedHero, "OnRespawn", _onRespawn);
            }
        }
        SceneSingleton.Unregister(Scene, this);
    }

    private void HookHero()
    {
        if (_hookedHero != null) return;
        var hero = Hero;
        if (hero == null) return;
        _hookedHero = hero;
        Bus.Register(hero, "OnRespawn", _onRespawn);
        Bus.Register(hero, "OnDeath", _onDeath);
    }

    protected override void OnFrame()
    {
        var touch = VirtualInput.Of(Scene);
        if (InputActions.Of(Host).WasPressed(InputAction.Potion) || touch.GetButtonDown(PotionButton)) UsePotion();
        var stats = StatManager.Instance;
        if (stats != null && stats.m_PlayerCurrHealth < stats.m_PlayerMaxHealth && !isRegening)
        {
            isRegening = true;
            PassiveLifeRegen();
        }
    }

    // ---- starting items ----

    public EquipmentCollection? Equipment =>
        characterUI ??= ItemCollections.Of(Scene).Find(ItemNames.Equipment) as EquipmentCollection;

    public ItemCollection? PotionBag => potionInventory ??= ItemCollections.Of(Scene).Find(ItemNames.PotionInventory);

    private IEnumerator HandOutStartingItems()
    {
        yield return HandOutDelay;
        var db = Host.Service<ItemDatabase>();
        var equipment = Equipment;
        var weaponTemplate = startingWeapon ?? Template(db, StartingWeaponId);
        var shieldTemplate = startingShield ?? Template(db, StartingShieldId);
        var potionTemplate = startingPotion ?? Template(db, StartingPotionId);
        if (equipment == null || weaponTemplate == null || shieldTemplate == null) yield break;

        var weapon = db.CreateItem(weaponTemplate);
        var shield = db.CreateItem(shieldTemplate);
        if (equipment.BestSlotFor(weapon) < 0 || equipment.BestSlotFor(shield) < 0) yield break;
        var drops = DropManager.Instance;
        drops?.GenerateStats(weapon, 1, true);
        drops?.GenerateStats(shield, 1, true);
        equipment.EquipBest(weapon, null);
        equipment.EquipBest(shield, null);

        var bag = PotionBag;
        if (bag == null || potionTemplate == null) yield break;
        for (int i = 0; i < StartingPotionCount; i++) bag.Add(db.CreateItem(potionTemplate));
    }

    private static ItemTemplate? Template(ItemDatabase db, int id) => db.TryGetItem(id, out var t) ? t : null;

    // ---- pets ----

    /// <summary>Summons the stored pet: absent counts as 1, 0 is none (−1), 1–6 the six pets, others nothing.</summary>
    public void LoadPetData()
    {
        var prefs = Host.Prefs;
        int id = prefs.HasKey(SummonedPetKey) ? prefs.GetInt(SummonedPetKey, 1) : 1;
        if (id == 0) { currSummonedPetID = -1; return; }
        var pet = id switch
        {
            1 => aetherAngel,
            2 => abyssalDevil,
            3 => gryphon,
            4 => rockGolem,
            5 => soulReaper,
            6 => skorpyron,
            _ => null,
        };
        if (id < 1 || id > 6) return;
        currSummonedPetID = id;
        if (pet == null) return;
        var hero = Hero;
        if (hero != null) pet.Transform.Position = hero.Transform.Position;
        pet.SetActive(true);
        currSummonedPet = pet;
    }

    // ---- kill goal and rift ----

    public void AddToMaxEnemyCount()
    {
        maxEnemies += 1;
        riftTimeRemaining += 15;
    }

    /// <summary>One more counted kill: the percentage of the goal (90 % of the counted enemies)
    /// and the rift's boss gate at 90 % of that goal.</summary>
    public void AddToCurrentEnemyKilledCount()
    {
        currentEnemiesKilled += 1;
        int pct = KillGoalPercent(currentEnemiesKilled, maxEnemies);
        if (pct >= 90)
        {
            if (enemyCount != null) enemyCount.Color = goalCompleteColor;
            isBossSpawned = true;
        }
        if (enemyCount != null) enemyCount.Content = pct.ToString(CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>floor(killed / floor(0.9 × max) × 100). With a goal of 0 (fewer than two counted
    /// enemies) any kill counts as the whole goal, so the label reads 100 % and the gate opens
    /// instead of dividing by zero; very large ratios are capped rather than overflowing.</summary>
    public static int KillGoalPercent(float killed, float max)
    {
        float goal = MathF.Floor(0.9f * max);
        if (goal <= 0f) return killed > 0f ? 100 : 0;
        float pct = MathF.Floor(killed / goal * 100f);
        return pct >= int.MaxValue ? int.MaxValue : (int)pct;
    }

    public void SetBossText()
    {
        if (riftBoss == null) return;
        riftBoss.Content = "1/1";
        riftBoss.Color = goalCompleteColor;
    }

    /// <summary>Rarity of the boss chest's items by the share of counted enemies killed.</summary>
    public int GetChestDropFactor()
    {
        float x = currentEnemiesKilled / maxEnemies;
        if (x >= 0f && x < 0.5f) return 4;
        if (x >= 0.5f && x < 0.8f) return 5;
        if (x >= 0.8f && x <= 1.0f) return 6;
        return 1;
    }

    public void StopRiftTimer()
    {
        if (TimerRoutine == null) return;
        StopRoutine(TimerRoutine);
        TimerRoutine = null;
    }

    private IEnumerator RiftCountdown()
    {
        while (riftTimeRemaining > 0)
        {
            yield return OneSecond;
            riftTimeRemaining -= 1;
            if (riftTimer == null) continue;
            riftTimer.Content = FormatCountdown(riftTimeRemaining);
            if (riftTimeRemaining < 60) riftTimer.Color = timeColorEnd;
        }
    }

    /// <summary>"{0:00}:{1:00}" of whole minutes and seconds.</summary>
    public static string FormatCountdown(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    private void BuildMissingRiftWidgets()
    {
        var root = Scene.Ui.Root;
        if (riftHUD == null)
        {
            riftHUD = root.Add(new Panel("RiftHUD") { Visible = false });
            riftHUD.Place(UiAnchor.TopRight, 16, 90, 220, 120);
        }
        riftTitle ??= Label(riftHUD, "RiftTitle", "Rift", 6);
        riftTimer ??= Label(riftHUD, "RiftTimer", FormatCountdown(riftTimeRemaining), 34);
        enemyCount ??= Label(riftHUD, "EnemyCount", "0 %", 62);
        riftBoss ??= Label(riftHUD, "RiftBoss", "0/1", 90);
    }

    private static Text Label(Widget parent, string name, string content, float y)
    {
        var t = parent.Add(new Text(name, content) { FontSize = 20 });
        t.Place(UiAnchor.TopLeft, 10, y, 200, 26);
        return t;
    }

    // ---- death and respawn ----

    public void OnDeath()
    {
        isDead = true;
        SetHudControls(false);
    }

    public void OnRespawn()
    {
        isDead = false;
        SetHudControls(true);
        var stats = StatManager.Instance;
        if (stats != null) Bus.Trigger("UpdateHealth", stats.m_PlayerCurrHealth, stats.m_PlayerMaxHealth);
    }

    private static void SetHudControls(bool shown)
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (shown) ui.ShowHUD(); else ui.CloseHUD();
    }

    // ---- regeneration and buff cooldown ----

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

    // ---- gear visuals ----

    public void EnableGear(string itemName) => SetGear(itemName, true);
    public void DisableGear(string itemName) => SetGear(itemName, false);

    private void SetGear(string itemName, bool on)
    {
        for (int i = 0; i < m_Gear.Count; i++)
        {
            if (m_Gear[i].Name != itemName) continue;
            m_Gear[i].SetActive(on);
            return;
        }
        // PERF: a hero wears a few of some fifty visuals; each is made when first worn.
        if (!on || GearSource?.Invoke(itemName) is not { } made) return;
        if (!m_Gear.Contains(made)) m_Gear.Add(made);
        made.SetActive(true);
    }

    /// <summary>Applies the main-hand item's values if the main hand holds one.</summary>
    public void CheckIfWeaponsEquipped()
    {
        var main = Equipment?[0];
        if (main != null) StatManager.Instance?.AdjustStats(ItemStatValues.From(main), true, false);
    }

    // ---- durability ----

    /// <summary>Wears every equipped item by <paramref name="amount"/>; an item that breaks loses
    /// its values and shows the broken-gear message once.</summary>
    public void AdjustDurability(float amount)
    {
        var equipment = Equipment;
        if (equipment == null) return;
        for (int i = 0; i < equipment.SlotCount; i++)
        {
            var item = equipment[i];
            if (item == null || item.currDurability <= 0f) continue;
            item.currDurability -= amount;
            if (item.currDurability < 0f) item.currDurability = 0f;
            if (item.currDurability > 0f) continue;
            StatManager.Instance?.AdjustStats(ItemStatValues.From(item), false, true);
            Bus.Trigger("ActionMessage", BrokenGearMessage);
        }
    }

    // ---- potions ----

    /// <summary>The potion button (the Potion action and the HUD's potion button). The item's own use applies
    /// the effect, so one press drinks exactly one potion.</summary>
    public void UsePotion()
    {
        var item = currentEquippedPotion;
        var bag = item?.collection;
        if (item == null || bag == null)
        {
            Bus.Trigger("ActionMessage", NoPotionMessage);
            return;
        }
        if (ItemCooldowns.Of(Scene).IsCoolingDown(item.category, Time.Time))
        {
            Bus.Trigger("ActionMessage", PotionCooldownMessage);
            return;
        }
        AudioManager.Of(Host).PlaySound(PotionSound);
        if (bag.Use(item) <= 0) return;
        if (_potionOverlay != null) StopRoutine(_potionOverlay);
        _potionOverlay = StartRoutine(PotionCoolDown());
        // The last one used empties its slot; the potion slot's removal report announces it.
        if (item.currentStackSize == 0 && ReferenceEquals(currentEquippedPotion, item))
        {
            currentEquippedPotion = null;
            Bus.Trigger("OnPotionUnequipped");
        }
    }

    /// <summary>The HUD's potion overlay: full, then 30 one-second ticks down to empty.</summary>
    public IEnumerator PotionCoolDown()
    {
        int left = PotionOverlayTicks;
        SetPotionOverlay(1f);
        while (left > 0)
        {
            yield return OneSecond;
            left--;
            SetPotionOverlay(left / (float)PotionOverlayTicks);
        }
        _potionOverlay = null;
    }

    private static void SetPotionOverlay(float fill)
    {
        var overlay = UIManager.Instance?.m_PotionCoolDown;
        if (overlay != null) overlay.FillAmount = fill;
    }

    /// <summary>The effect of a potion or elixir by item name; every effect but the heal is undone 5 s later.</summary>
    public void ConsumePotion(string name)
    {
        var stats = StatManager.Instance;
        if (stats == null) return;
        switch (name)
        {
            case "Elixir of Swiftness":
                stats.DrinkHealthPotion(0.6f);
                SetGroundSpeedFactor(1.5f);
                break;
            case "Elixir of Regeneration":
                stats.PotionRegen();
                stats.DrinkHealthPotion(0.6f);
                break;
            case "Elixir of Might":
                stats.OnBuffUse("Damage", 10);
                stats.DrinkHealthPotion(0.6f);
                break;
            case "Elixir of the Leech":
                stats.m_BaseLifeSteal += 20;
                stats.DrinkHealthPotion(0.6f);
                break;
            case "Elixir of Toughness":
                stats.OnBuffUse("Armor", 1000);
                stats.DrinkHealthPotion(0.6f);
                break;
            case "Health Elixir":
                stats.DrinkHealthPotion(0.3f);
                break;
        }
        StartRoutine(PotionDuration(name));
    }

    /// <summary>Waits the elixir's 5 s, then takes its effect back.</summary>
    public IEnumerator PotionDuration(string name)
    {
        yield return ElixirWait;
        var stats = StatManager.Instance;
        if (stats == null) yield break;
        switch (name)
        {
            case "Elixir of Swiftness": SetGroundSpeedFactor(1f); break;
            case "Elixir of Might": stats.OnBuffStopUse("Damage", 10); break;
            case "Elixir of the Leech": stats.m_BaseLifeSteal -= 20; break;
            case "Elixir of Toughness": stats.OnBuffStopUse("Armor", 1000); break;
        }
    }

    private void SetGroundSpeedFactor(float factor)
    {
        var controller = Hero?.GetComponent<CharacterController>();
        if (controller != null) controller.GroundSpeedFactor = factor;
    }

    // ---- health globes ----

    /// <summary>Half of the dead leave a health globe: a draw in [0, 99] of 49 or less.</summary>
    public void SpawnHealthGlobe(Vector3 position)
    {
        if (Random.Range(0, 100) > 49) return;
        HealthGlobe.EnsureTemplate(Host, healthGlobe);
        if (Host.Templates.Contains(healthGlobe)) Scene.Pool.Spawn(healthGlobe, position, Quaternion.Identity);
    }

    // ---- auto-targeting ----

    /// <summary>Turns the hero toward the nearest enemy in front of it: within 3 units for the
    /// close search (<paramref name="checkRange"/>), else within the 15-unit gathering radius.</summary>
    public void CheckEnemyAngle(bool checkRange)
    {
        var hero = Hero;
        if (hero == null) return;
        var heroPos = hero.Transform.Position;
        int n = Scene.Physics.OverlapSphere(heroPos, FarSearch, enemyLayerMask, _overlap);
        for (int i = 0; i < n; i++)
        {
            var go = _overlap[i].GameObject;
            if (go.CompareTag("Enemy")) m_EnemiesInRange.Add(go);
        }
        _overlap.Clear();
        if (m_EnemiesInRange.Count == 0) return;

        var forward = hero.Transform.Forward;
        var right = hero.Transform.Right;
        for (int i = 0; i < m_EnemiesInRange.Count; i++)
        {
            var go = m_EnemiesInRange[i];
            if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) continue;
            // The assistance volume may have taken it in while it lived.
            if (go.GetComponent<Health>() is { IsDead: true } || (enemyLayerMask & GameLayers.Mask(go.Layer)) == 0) continue;
            var d = go.Transform.Position - heroPos;
            float angle = MathUtil.Angle(forward, d);
            float side = Vector3.Dot(d, right) >= 0f ? 1f : -1f;
            float distance = d.Length();
            if (MathF.Abs(angle * side) < m_Angle && distance < m_Distance && (!checkRange || distance < CloseSearch))
            {
                m_Distance = distance;
                m_Target = go;
            }
        }

        if (m_Target != null)
        {
            var look = m_Target.Transform.Position - heroPos;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-8f)
                hero.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
        m_EnemiesInRange.Clear();
        m_Distance = float.PositiveInfinity;
        m_Target = null;
    }

    /// <summary>+1 when <paramref name="targetDir"/> lies right of <paramref name="fwd"/> (or straight
    /// ahead or behind), −1 to the left.</summary>
    public static float AngleDir(Vector3 fwd, Vector3 targetDir)
    {
        float dir = Vector3.Dot(Vector3.Cross(fwd, targetDir), Vector3.UnitY);
        return dir < 0f ? -1f : 1f;
    }
}

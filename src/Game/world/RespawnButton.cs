using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>
/// The death screen's choices. Each time its object is enabled (the screen is shown) it prices the
/// two revives: the gold price grows with every death in this dungeon scene, the gem price is fixed.
/// The first gem revive of a scene also makes the hero stronger. The buttons follow every change
/// of gold and gems while the screen is shown, and a revive pays only what the wallet holds.
/// </summary>
public class RespawnButton : Component
{
    public const int GemCost = 30;
    public const int GemDamageBonus = 10;
    public const float GemHealthFactor = 1.2f;
    private const double GemHealthFactorExact = 1.2;

    public GameObject? gemObject;
    public Button? gemButton, goldButton;
    public Text? goldAmount, gemAmount;
    public Rgba activeColorGold = new(1f, 0.84f, 0.3f, 1f);
    public Rgba activeColorGem = new(0.45f, 0.8f, 1f, 1f);
    public Rgba nonActiveColor = new(0.45f, 0.45f, 0.45f, 1f);
    public int currentDeathCount;
    public int goldCost;
    public bool purchasedGem;
    public GameObject? player;

    /// <summary>Base gold of a revive per difficulty mode; 0 for an unknown mode.</summary>
    public static int ReviveBaseGold(string mode) => mode switch
    {
        Difficulties.Normal => 100,
        Difficulties.Hard => 150,
        Difficulties.Expert => 200,
        Difficulties.Master => 250,
        Difficulties.Inferno => 300,
        Difficulties.Rift => 350,
        _ => 0,
    };

    private StatManager? _wallet;
    private Action? _onCurrency;

    protected override void OnEnable()
    {
        var stats = StatManager.Instance;
        if (stats == null) return;
        currentDeathCount++;
        goldCost = ReviveBaseGold(stats.m_CurrentDifficulty) * stats.m_PlayerLevel * currentDeathCount;
        if (goldAmount != null) goldAmount.Content = goldCost.ToString(CultureInfo.InvariantCulture);
        TestPrices();
        _wallet = stats;
        _onCurrency ??= TestPrices;
        stats.CurrencyChanged += _onCurrency;
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.CurrencyChanged -= _onCurrency;
        _wallet = null;
    }

    private void TestPrices()
    {
        var stats = StatManager.Instance;
        if (stats == null) return;
        bool gemsOk = stats.m_Gem >= GemCost;
        if (gemButton != null) gemButton.Interactable = gemsOk;
        if (gemAmount != null) gemAmount.Color = gemsOk ? activeColorGem : nonActiveColor;
        bool goldOk = stats.m_Gold >= goldCost;
        if (goldAmount != null) goldAmount.Color = goldOk ? activeColorGold : nonActiveColor;
        if (goldButton != null) goldButton.Interactable = goldOk;
    }

    public void DeathGoldButton()
    {
        var stats = StatManager.Instance;
        if (stats == null || !stats.TrySpendGold(goldCost)) return;
        Revive();
    }

    public void DeathGemButton()
    {
        var stats = StatManager.Instance;
        if (stats == null || !stats.TrySpendGems(GemCost)) return;
        if (!purchasedGem)
        {
            stats.m_DamageMod += GemDamageBonus;
            stats.CalculateDamage();
            // In double: a float product runs a hair over whole results from about 2565 up
            // (2565 × 1.2 would round up to 3079).
            stats.m_PlayerMaxHealth = (float)Math.Ceiling(stats.m_PlayerMaxHealth * GemHealthFactorExact - 1e-6);
            stats.m_PlayerCurrHealth = stats.m_PlayerMaxHealth;
            var health = Hero()?.GetComponent<Health>();
            if (health != null) health.MaxHealth = stats.m_PlayerMaxHealth;
            purchasedGem = true;
        }
        Revive();
    }

    public void ExitDungeonButton()
    {
        var ui = UIManager.Instance;
        ui?.SaveLevelData();
        if (ui?.m_LoadingWindow != null) ui.m_LoadingWindow.Visible = true;
        var loader = Scene.CreateObject("ExitLoader").AddComponent<DelayedSceneLoad>();
        loader.Begin(EndPortal.TownScene, EndPortal.LoadDelay);
    }

    private GameObject? Hero() => player ??= Scene.FindWithTag("Player");

    private void Revive()
    {
        var hero = Hero();
        if (hero == null) return;
        var respawner = hero.GetComponent<Respawner>() ?? hero.AddComponent<Respawner>();
        respawner.Respawn();
    }
}

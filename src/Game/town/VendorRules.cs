using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.ui;

namespace Cindervault.Game.town;

/// <summary>
/// The game's rules on a framework vendor: it trades in gold, every weapon it stocks gets fresh
/// Common properties and costs nothing (and sells back for nothing), refusals reach the player as
/// action messages, and walking away from it closes its window and the bag. Sits on the vendor's
/// object beside the <see cref="Vendor"/>; set <see cref="window"/> before the object is created.
/// </summary>
public sealed class VendorRules : Component
{
    public const string NoWindowWarning = "No vendor UI found, yet there's a vendor in the scene.";
    public const string NotEnoughGoldMessage = "Not enough gold!";
    public const string FullMessage = "Inventory is full!";
    public const string CannotSellMessage = "This item cannot be sold!";

    public VendorWindow? window;
    /// <summary>Walking farther than this (metres, on the ground) from the vendor leaves it.</summary>
    public float leaveDistance = 4f;

    private Vendor? _vendor;
    private Transform? _hero;
    private float _limit = -1f;

    public Vendor? Vendor => _vendor;

    protected override void OnCreate()
    {
        _vendor = GetComponent<Vendor>();
        if (_vendor == null) return;
        if (window == null)
        {
            Host.Log.Warn(NoWindowWarning);
            _vendor.restockOnStart = false;
            return;
        }
        _vendor.wallet ??= new GoldWallet();
        _vendor.StockItemCreated += PrepareStockItem;
        _vendor.Refused += OnRefused;
    }

    protected override void OnStart() => _hero = Scene.FindWithTag("Player")?.Transform;

    /// <summary>Weapons on offer are Common with rolled properties, and free.</summary>
    private void PrepareStockItem(Vendor vendor, Item item, int index)
    {
        if (!ItemNames.IsWeapon(item.category.name)) return;
        DropManager.Instance?.GenerateStats(item, 1, true);
        item.buyPrice = 0f;
        item.sellPrice = 0f;
    }

    private void OnRefused(Vendor vendor, VendorTrade trade, Item item, VendorResult result)
    {
        string? text = result switch
        {
            VendorResult.NotEnoughCurrency => NotEnoughGoldMessage,
            VendorResult.BagFull => FullMessage,
            VendorResult.NotSellable => CannotSellMessage,
            _ => null,
        };
        if (text != null) EventBus.Of(Scene).Trigger("ActionMessage", text);
    }

    protected override void OnFrame()
    {
        if (_hero == null || window == null || !window.IsOpen || window.vendor != _vendor) { _limit = -1f; return; }
        var d = _hero.Position - Transform.Position;
        d.Y = 0;
        float dist = d.Length();
        // A stand tapped from afar stays open until the hero walks farther off than it was then.
        if (_limit < 0f) _limit = MathF.Max(leaveDistance, dist + 1f);
        if (dist > _limit) Leave();
    }

    /// <summary>The player walked away or closed the vendor: its window forgets it and hides, the
    /// bag closes and the HUD comes back.</summary>
    public void Leave()
    {
        if (window == null || window.vendor != _vendor) return;
        window.Close();
    }
}

using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.ui;

/// <summary>
/// The vendor's window: a buy tab over the vendor's stock ("Buy:&lt;slot&gt;", price under each item)
/// and a sell tab over its buy-back store ("BuyBack:&lt;slot&gt;"). A tap shows the item's tooltip, a
/// double tap buys one (or buys the sold stack back); selling is a double tap on a bag item while
/// this window is open. The tab buttons and the close button go through
/// <see cref="UIManager.ChangeShopTab"/>, which decides which page shows.
/// </summary>
public sealed class VendorWindow : Component
{
    public const string WindowName = "VendorWindow";
    public const string BuyHint = "Point at an item to see it. Right-click it or drag it to your bag to buy it.";
    public const string SellHint = "Right-click, Ctrl+click or drag an item from your bag here to sell it. Right-click a sold item to buy it back.";

    public Panel? root;
    public Widget? buyPage, sellPage;
    public CollectionWindow? stockWindow, buyBackWindow;
    /// <summary>The vendor being traded with; null while closed.</summary>
    public Vendor? vendor;

    private Action<CollectionWindow, ItemSlot, bool>? _handler;
    private Func<Item, float>? _buyPrice, _buyBackPrice;

    public bool IsOpen => root != null && root.Visible;

    public const string BuySound = "Vendor (Buy)", SellSound = "Vendor (Sell)";
    private bool _soundOn;
    private VendorTradeHandler? _onTraded;
    private Vendor? _listeningTo;

    protected override void OnStart() => _soundOn = Host.Prefs.GetInt(core.PlayerProfile.SoundOnKey, 0) != 0;

    private void OnTraded(Vendor v, VendorTrade trade, Item item, int amount, float price)
    {
        if (_soundOn) Frameworks.Audio.AudioManager.Of(Host).PlaySound(trade == VendorTrade.Sell ? SellSound : BuySound);
    }

    /// <summary>Shows <paramref name="trader"/>'s stock on the buy tab (the stand's trigger has
    /// already shown the window and the bag).</summary>
    public void Open(Vendor trader)
    {
        vendor = trader;
        if (_listeningTo != trader)
        {
            _onTraded ??= OnTraded;
            if (_listeningTo != null) _listeningTo.Traded -= _onTraded;
            trader.Traded += _onTraded;
            _listeningTo = trader;
        }
        if (root != null) root.Visible = true;
        Bind(stockWindow, trader.Stock, _buyPrice ??= BuyPriceOf);
        Bind(buyBackWindow, trader.BuyBackStore, _buyBackPrice ??= BuyBackPriceOf);
        var ui = UIManager.Instance;
        ui?.CloseHUD();
        ui?.PlayVendorSound();
        ShowPages();
    }

    private void Bind(CollectionWindow? w, ItemCollection c, Func<Item, float> price)
    {
        if (w == null) return;
        w.collection = c;
        w.priceOf = price;
        _handler ??= OnTap;
        w.SlotTapped -= _handler;
        w.SlotTapped += _handler;
        w.Refresh();
    }

    private float BuyPriceOf(Item item) => vendor?.BuyPrice(item, 1) ?? 0f;

    private float BuyBackPriceOf(Item item) => vendor?.BuyBackPrice(item, (int)item.currentStackSize) ?? 0f;

    /// <summary>A tab button: the manager switches the looks and the flag, the page follows.</summary>
    public void ChangeShopTab(string tab)
    {
        UIManager.Instance?.ChangeShopTab(tab);
        ShowPages();
    }

    private void ShowPages()
    {
        bool buy = UIManager.Instance?.m_BuyTabActive ?? true;
        if (buyPage != null) buyPage.Visible = buy;
        if (sellPage != null) sellPage.Visible = !buy;
    }

    /// <summary>Vendor slots: a tap shows the gear tooltip (an empty slot hides both); a double
    /// tap on an item buys one of it, or buys a sold stack back.</summary>
    public void OnTap(CollectionWindow window, ItemSlot slot, bool isDouble)
    {
        var item = window.collection?[slot.slot];
        if (!isDouble)
        {
            UIManager.Instance?.UpdateToolTip(item);
            return;
        }
        if (item == null || vendor == null) return;
        UIManager.Instance?.UpdateToolTip(null);
        if (window.collection == vendor.BuyBackStore) vendor.BuyBack(item, (int)item.currentStackSize);
        else vendor.Buy(item, 1);
    }

    /// <summary>The close button and walking away: the window forgets the vendor and hides, the
    /// bag and the tooltips close, the buy tab is current again and the HUD comes back.</summary>
    public void Close()
    {
        vendor = null;
        if (root != null) root.Visible = false;
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (ui.m_InventoryWindow != null && ui.m_InventoryWindow.Visible) ui.ToggleInventory();
        ui.UpdateToolTip(null);
        ChangeShopTab("Reset");
    }

    /// <summary>Builds the window at the left of the 1280×720 screen, hidden; its inside is made when it first shows.</summary>
    public static VendorWindow Build(Scene scene, UIManager ui)
    {
        var w = scene.Ui.Add(UiKit.Window(WindowName, 370, 570, "Vendor"));
        w.Place(UiAnchor.TopLeft, 30, 30, 370, 570);
        w.Visible = false;
        var go = scene.CreateObject(WindowName);
        var vw = go.AddComponent<VendorWindow>();
        vw.root = w;

        // Both slot grids exist from the start; their slots and the tabs come when the window first opens.
        vw.stockWindow = go.AddComponent<CollectionWindow>();
        vw.stockWindow.vendorSlots = true;
        vw.buyBackWindow = go.AddComponent<CollectionWindow>();
        vw.buyBackWindow.vendorSlots = true;
        w.BuildContentLater(_ => vw.BuildContent(w, ui));
        // Refusals must stay readable over the window.
        scene.Ui.Find("ActionMessage")?.BringToFront();
        return vw;
    }

    private void BuildContent(Panel w, UIManager ui)
    {
        var buy = w.Add(UiKit.Button("ChangeShopTab:Buy", "Buy", 150, 40, 20));
        buy.Place(UiAnchor.TopLeft, 28, 62, 150, 40);
        buy.Clicked += () => ChangeShopTab("Buy");
        var sell = w.Add(UiKit.Button("ChangeShopTab:Sell", "Sell", 150, 40, 20));
        sell.Place(UiAnchor.TopRight, 28, 62, 150, 40);
        sell.Clicked += () => ChangeShopTab("Sell");
        ui.m_BuyButton = buy;
        ui.m_SellButton = sell;
        // The current tab's looks: the tab may have changed before the buttons were made.
        bool buyTab = ui.m_BuyTabActive;
        buy.Color = buyTab ? ui.m_BuyButtonActive : ui.m_BuyButtonDisabled;
        sell.Color = buyTab ? ui.m_SellButtonDisabled : ui.m_SellButtonActive;

        buyPage = w.Add(new Widget("BuyPage"));
        buyPage.Fill();
        stockWindow!.root = buyPage;
        stockWindow.BuildGrid(buyPage, "Buy", 20, 5, 21, 118, 60, 8);
        Hint(buyPage, "BuyHint", BuyHint);

        sellPage = w.Add(new Widget("SellPage") { Visible = false });
        sellPage.Fill();
        var sold = sellPage.Add(UiKit.Label("BuyBackCaption", "Sold items", 17f, UiKit.Dim));
        sold.Place(UiAnchor.TopLeft, 21, 112, 200, 22);
        buyBackWindow!.root = sellPage;
        buyBackWindow.BuildGrid(sellPage, "BuyBack", 10, 5, 21, 140, 60, 8);
        Hint(sellPage, "SellHint", SellHint);

        UiKit.CloseButton(w, "ChangeShopTab:Reset").Clicked += Close;
        ShowPages();
        stockWindow.Refresh();
        buyBackWindow.Refresh();
    }

    private static void Hint(Widget page, string name, string text)
    {
        var h = page.Add(UiKit.Label(name, text, 15f, UiKit.Dim, TextAlign.Center));
        h.Wrap = true;
        h.Place(UiAnchor.Bottom, 0, 18, 320, 44);
    }
}

/*
 * Lays out the shop window hidden, adds a store component to the trigger's object and ties the two
 * together by filling the store's label and button fields. Build does the wiring at once but
 * leaves the rows to a deferred step, which creates them, adds the close button and then asks the
 * store to load its data. That order matters, because the store can only write to labels that
 * BuildRows has already handed over. Buying itself goes through the store's BuyPet.
 */
using Cindervault.Engine;
using Cindervault.Game.pets;

namespace Cindervault.Game.ui;

/// <summary>Builds the Inn's pet shop window and its <see cref="PetStoreUI"/> on the stand: one row
/// per pet for sale (portrait, name, bonus, price, level needed, "PurchasePet:ID" button), made when
/// the shop first opens and refreshed each time the stand opens it. Laid out for the 1280×720 reference.</summary>
public static class PetShopWindow
{
    public const float Width = 820, Height = 520;

    public static Panel Build(Scene scene, UIManager ui, TownWindowTrigger trigger, EscapeKey escape)
    {
        var w = scene.Ui.Add(UiKit.Window("PetShopWindow", Width, Height, "Pet Shop"));
        UiKit.PlaceUnderHud(w);
        w.Visible = false;
        var store = trigger.GameObject.AddComponent<PetStoreUI>();
        // The close button and the Escape handling share this one delegate, so either way out both
        // hides the panel and tells the UIManager.
        Action close = () => { w.Visible = false; ui.CloseWindow(); };
        // The rows are made when the shop first opens; from then on they follow the wallet.
        w.BuildContentLater(_ => { BuildRows(w, store); UiKit.CloseButton(w).Clicked += close; store.LoadStoreData(); });
        escape.AddWindow(w, close);
        // Reloads at each opening. The call inside the deferred step is still needed, as the
        // store's fields are empty until the rows exist.
        trigger.Opened += store.LoadStoreData;
        return w;
    }

    private static void BuildRows(Panel w, PetStoreUI store)
    {
        var note = w.Add(UiKit.Label("PetShopNote", "Bought pets join your collection: summon them from the Pets window.", 17f, UiKit.Dim, TextAlign.Center));
        note.Place(UiAnchor.Top, 0, 58, Width - 60, 24);

        foreach (var (name, caption, x) in Header)
        {
            var h = w.Add(UiKit.Label(name, caption, 16f, UiKit.Dim));
            h.Place(UiAnchor.TopLeft, x, 88, 120, 20);
        }
        for (int i = 0; i < PetStoreUI.Entries.Length; i++)
        {
            var e = PetStoreUI.Entries[i];
            var info = PetCatalogue.Of(e.ID);
            // Rows are 64 high on a pitch of 72, leaving a gap of 8: the first starts at 112, the
            // second at 184, and a fifth would end at 464, inside the height of 520.
            float y = 112 + i * 72;
            var row = w.Add(new Panel("PetShopRow:" + e.ID) { Color = new Rgba(0.16f, 0.12f, 0.12f, 0.9f), CornerRadius = 6f });
            row.Place(UiAnchor.TopLeft, 24, y, Width - 48, 64);
            var portrait = row.Add(new Image("PetShopIcon:" + e.ID) { Icon = info.Icon, Color = info.Tint, CornerRadius = 6f });
            portrait.Place(UiAnchor.Left, 10, 0, 52, 52);
            var name = row.Add(UiKit.Label("PetShopName:" + e.ID, info.Name, 21f, UiKit.Gold));
            name.Place(UiAnchor.TopLeft, 76, 6, 340, 26);
            var bonus = row.Add(UiKit.Label("PetShopBonus:" + e.ID, info.Buff1, 15f, UiKit.TextColor));
            bonus.Place(UiAnchor.TopLeft, 76, 34, 360, 22);
            // Left blank here, since the label is passed to the store below; only the colour is
            // fixed now, by currency.
            var price = row.Add(UiKit.Label("PetShopPrice:" + e.ID, "", 21f, e.Gems ? UiKit.Gem : UiKit.Gold));
            price.Place(UiAnchor.TopLeft, 446, 4, 110, 38);
            var currency = row.Add(UiKit.Label("PetShopCurrency:" + e.ID, e.Gems ? "gems" : "gold", 15f, UiKit.Dim));
            currency.Place(UiAnchor.TopLeft, 446, 44, 110, 18);
            var level = row.Add(UiKit.Label("PetShopLevel:" + e.ID, "Level " + e.Level, 18f, UiKit.TextColor));
            level.Place(UiAnchor.TopLeft, 566, 0, 90, 64);
            var buy = row.Add(UiKit.Button("PurchasePet:" + e.ID, "Buy", 92, 44, 20));
            buy.Place(UiAnchor.Right, 12, 0, 92, 44);
            // The handler captures this copy, made anew on each pass. Capturing the loop counter
            // instead would make each button read its value after the loop.
            int id = e.ID;
            buy.Clicked += () => store.BuyPet(id);
            // Any ID outside 2 to 5 lands in the Skorpyron fields, so a further pet needs its own
            // case or it would replace that label and button.
            switch (id)
            {
                case 2: store.AbyssalDevilText = price; store.AbyssalDevilButton = buy; break;
                case 3: store.GryphonText = price; store.GryphonButton = buy; break;
                case 4: store.RockGolemText = price; store.RockGolemButton = buy; break;
                case 5: store.SoulReaperText = price; store.SoulReaperButton = buy; break;
                default: store.SkorpyronText = price; store.SkorpyronButton = buy; break;
            }
        }
    }

    /// <summary>
    /// X is measured from the window while row contents are measured from the row, which starts at
    /// 24: the price at 446 gives 470 and the level at 566 gives 590.
    /// </summary>
    private static readonly (string Name, string Caption, float X)[] Header =
        { ("PetShopHeaderPet", "Pet", 110f), ("PetShopHeaderPrice", "Price", 470f), ("PetShopHeaderNeeds", "Needs", 590f) };
}

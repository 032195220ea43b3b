using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Game.core;

namespace Cindervault.Game.pets;

/// <summary>
/// The pet shop's window: one price text and one buy button for each pet that is not owned from
/// the start. <see cref="LoadStoreData"/> runs when the window opens; an entry reads "Owned" once
/// its ownership key holds 1, else it shows its price and can be clicked when the player has that
/// much of its currency and the level. Main thread.
/// </summary>
public sealed class PetStoreUI : Component
{
    public const string PurchaseSound = "Coin Flip 1";
    public const string OwnedText = "Owned";

    /// <summary>The store's entries by pet ID 2–6: price, whether it is paid in gems, level and key.</summary>
    public static readonly (int ID, int Price, bool Gems, int Level, string Key)[] Entries =
    {
        (2, 25000, false, 10, "AbyssalPurchased"),
        (3, 50000, false, 20, "GryphonPurchased"),
        (4, 250, true, 30, "RockGolemPurchased"),
        (5, 250, true, 50, "SoulReaperPurchased"),
        (6, 250, true, 50, "SkorpyronPurchased"),
    };

    public Text? AbyssalDevilText, GryphonText, RockGolemText, SoulReaperText, SkorpyronText;
    public Button? AbyssalDevilButton, GryphonButton, RockGolemButton, SoulReaperButton, SkorpyronButton;

    private StatManager? _wallet;
    private Action? _onCurrency;

    protected override void OnStart()
    {
        _wallet = StatManager.Instance;
        if (_wallet == null) return;
        _onCurrency = LoadStoreData;
        _wallet.CurrencyChanged += _onCurrency;
    }

    protected override void OnDestroyed()
    {
        if (_wallet != null) _wallet.CurrencyChanged -= _onCurrency;
    }

    /// <summary>The ownership key of pet <paramref name="id"/>, null for the angel and unknown IDs.</summary>
    public static string? OwnershipKey(int id)
    {
        for (int i = 0; i < Entries.Length; i++) if (Entries[i].ID == id) return Entries[i].Key;
        return null;
    }

    /// <summary>The angel is always owned; the others once bought.</summary>
    public static bool IsOwned(IPreferenceStore prefs, int id)
    {
        if (id == 1) return true;
        var key = OwnershipKey(id);
        return key != null && prefs.GetInt(key, 0) == 1;
    }

    public void LoadStoreData()
    {
        CheckAbyssalDevil();
        CheckGryphon();
        CheckRockGolem();
        CheckSoulReaper();
        CheckSkorpyron();
    }

    public void CheckAbyssalDevil() => Check(0, AbyssalDevilText, AbyssalDevilButton);
    public void CheckGryphon() => Check(1, GryphonText, GryphonButton);
    public void CheckRockGolem() => Check(2, RockGolemText, RockGolemButton);
    public void CheckSoulReaper() => Check(3, SoulReaperText, SoulReaperButton);
    public void CheckSkorpyron() => Check(4, SkorpyronText, SkorpyronButton);

    private void Check(int entry, Text? text, Button? button)
    {
        var e = Entries[entry];
        if (Host.Prefs.GetInt(e.Key, 0) == 1)
        {
            if (text != null) text.Content = OwnedText;
            if (button != null) button.Interactable = false;
            return;
        }
        if (text != null) text.SetNumber(e.Price);
        var stats = StatManager.Instance;
        bool can = stats != null && (e.Gems ? stats.m_Gem : stats.m_Gold) >= e.Price && stats.m_PlayerLevel >= e.Level;
        if (button != null) button.Interactable = can;
    }

    /// <summary>Records ownership of pet 2–6 and marks its entry owned; takes no currency.</summary>
    public void PurchasePet(int ID)
    {
        AudioManager.Of(Host).PlaySound(PurchaseSound);
        var key = OwnershipKey(ID);
        if (key == null) return;
        Host.Prefs.SetInt(key, 1);
        var (text, button) = EntryWidgets(ID);
        if (text != null) text.Content = OwnedText;
        if (button != null) button.Interactable = false;
    }

    /// <summary>The buy buttons: pay the entry's price, take the pet, then re-test the other
    /// entries so none stays clickable with money that has just been spent.</summary>
    public void BuyPet(int ID)
    {
        var stats = StatManager.Instance;
        for (int i = 0; i < Entries.Length; i++)
        {
            var e = Entries[i];
            if (e.ID != ID) continue;
            if (Host.Prefs.GetInt(e.Key, 0) == 1 || stats == null) return;
            if (stats.m_PlayerLevel < e.Level) return;
            if (!(e.Gems ? stats.TrySpendGems(e.Price) : stats.TrySpendGold(e.Price))) return;
            PurchasePet(ID);
            LoadStoreData();
            return;
        }
    }

    private (Text?, Button?) EntryWidgets(int id) => id switch
    {
        2 => (AbyssalDevilText, AbyssalDevilButton),
        3 => (GryphonText, GryphonButton),
        4 => (RockGolemText, RockGolemButton),
        5 => (SoulReaperText, SoulReaperButton),
        6 => (SkorpyronText, SkorpyronButton),
        _ => (null, null),
    };
}

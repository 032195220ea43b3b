/*
 * Runs the pet window on two parallel records: the live Pet from the roster, and a PetData that
 * holds what the window displays. Opening copies live progress into the PetData records, then
 * UpdatePetInfo draws the selected one and passes its level and rating to UpdateUpgradeUI, which
 * picks the upgrade step, stores its costs and sets the buttons. Selecting a pet repeats the
 * drawing without the copying. Summoning and upgrading act on currSelectedPet, so it has to change
 * together with currData and selectedPetID.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.pets;
using Cindervault.Game.run;

namespace Cindervault.Game.ui;

/// <summary>
/// The pet collection window: lists the owned pets, shows the selected one's level, experience,
/// stars and bonus, summons or recalls it and upgrades its rating with a summoning book, crystals
/// and gold or gems. Its set-up runs each time the window becomes visible (seen in the frame step)
/// and always selects the angel. Main thread; buttons call the public operations.
/// </summary>
public sealed class PetUI : Component
{
    public const string SelectSound = "Book Page 1";
    public const string UpgradeSound = "UpgradePet";
    public const string SummonText = "Summon", RecallText = "Recall";
    /// <summary>
    /// The first number is what the bag must hold for the buttons to become clickable; the second
    /// is what Upgrade removes.
    /// </summary>
    public const int CrystalsNeeded = 25, CrystalsTaken = 5;

    public Widget? window;
    public PetData Aether_Angel = new(), Abyssal_Devil = new(), Gryphon = new(), RockGolem = new(), SoulReaper = new(), Skorpyron = new();
    /// <summary>
    /// Each step is the upgrade away from a rating, not toward it: Normal holds the requirements
    /// for a pet now rated 1.
    /// </summary>
    public UpgradeData Normal = new(), Magic = new(), Rare = new(), Legendary = new(), AncientLegendary = new();

    public int selectedPetID = 1;
    public PetData? currData;
    public Pet? currSelectedPet;
    /// <summary>
    /// Written by UpdateUpgradeUI and spent by Upgrade, so the panel must have been refreshed for
    /// the selected pet before a purchase.
    /// </summary>
    public int goldCost, gemCost;

    public Text? m_PetName, m_PetLevel, m_PetBuff1, m_PetBuff2;
    public Image? m_PetIcon;
    public Widget[] m_Stars = Array.Empty<Widget>();
    public Image? m_Expbar;
    public Text? m_ExpText;
    public Button? m_SummonButton;
    public Text? m_levelReq, m_ScrollReq, m_GemReq, m_GoldCost, m_GemCost;
    public Image? m_ScrollIcon, m_GemIcon;
    public Button? m_GoldButton, m_GemButton;
    public Image? m_LevelCheck, m_ScrollCheck, m_GemCheck;
    public string m_CheckedImage = "mark_checked", m_UncheckedImage = "mark_unchecked";
    public Rgba checkedColor = new(0.35f, 0.9f, 0.4f), uncheckedColor = new(0.9f, 0.3f, 0.25f);
    public Widget? AbyssalDevilUI, GryphonUI, RockGolemUI, SoulReaperUI, SkorpyronUI;

    /// <summary>
    /// Visibility in the last frame step; comparing it with the present one finds the moment of
    /// opening.
    /// </summary>
    private bool _wasShown;
    private readonly CurrencyWatch _currency = new();

    /// <summary>The button's text: "Summon" or "Recall".</summary>
    public string m_ButtonText
    {
        get => m_SummonButton?.Label ?? "";
        set { if (m_SummonButton != null) m_SummonButton.Label = value; }
    }

    protected override void OnStart()
    {
        _currency.Start(OnCurrencyChanged);
    }

    protected override void OnDestroyed()
    {
        // Pairs with the start in OnStart, so that the watch does not go on calling a destroyed
        // component.
        _currency.Stop();
    }

    /// <summary>Gold or gems changed: the upgrade buttons test their prices again.</summary>
    private void OnCurrencyChanged()
    {
        // A hidden window needs no refresh, because opening it redraws the upgrade panel anyway.
        if (window == null || !window.IsVisibleInHierarchy || currSelectedPet is not { } pet) return;
        UpdateUpgradeUI(pet.m_PetLevel, pet.m_PetRating);
    }

    protected override void OnFrame()
    {
        bool shown = window != null && window.IsVisibleInHierarchy;
        if (shown && !_wasShown) OnWindowShown();
        _wasShown = shown;
    }

    /// <summary>The set-up of every opening: select the angel, copy every pet's progress, show it.</summary>
    public void OnWindowShown()
    {
        // Set here too, so that a direct call on a visible window is not followed by a second
        // set-up in the next frame step.
        _wasShown = true;
        currData = Aether_Angel;
        currSelectedPet = PetRoster.Of(GameManager.Instance, 1);
        LoadPetData();
        UpdatePetInfo(Aether_Angel);
    }

    /// <summary>
    /// The IDs match the numbers given to PetRoster and to the ownership test; an unknown one gives
    /// null, which OnPetIconClicked ignores.
    /// </summary>
    public PetData? DataOf(int id) => id switch
    {
        1 => Aether_Angel,
        2 => Abyssal_Devil,
        3 => Gryphon,
        4 => RockGolem,
        5 => SoulReaper,
        6 => Skorpyron,
        _ => null,
    };

    public UpgradeData? StepOf(int rating) => rating switch
    {
        1 => Normal,
        2 => Magic,
        3 => Rare,
        4 => Legendary,
        5 => AncientLegendary,
        _ => null,
    };

    public void LoadPetData()
    {
        var run = GameManager.Instance;
        // The order of the original list: devil, angel, gryphon, golem, reaper, skorpyron.
        Copy(run, 2, Abyssal_Devil);
        Copy(run, 1, Aether_Angel);
        Copy(run, 3, Gryphon);
        Copy(run, 4, RockGolem);
        Copy(run, 5, SoulReaper);
        Copy(run, 6, Skorpyron);
        // Entries for pets 2 to 6 follow the stored ownership. The angel has no entry to hide,
        // which lets each opening select it.
        var prefs = Host.Prefs;
        Show(AbyssalDevilUI, PetStoreUI.IsOwned(prefs, 2));
        Show(GryphonUI, PetStoreUI.IsOwned(prefs, 3));
        Show(RockGolemUI, PetStoreUI.IsOwned(prefs, 4));
        Show(SoulReaperUI, PetStoreUI.IsOwned(prefs, 5));
        Show(SkorpyronUI, PetStoreUI.IsOwned(prefs, 6));
    }

    private static void Copy(GameManager? run, int id, PetData data)
    {
        // Without a live pet the record keeps its earlier values, and the stars are still redrawn
        // from them.
        var pet = PetRoster.Of(run, id);
        if (pet != null)
        {
            data.currExp = pet.m_CurrExp;
            data.maxExp = pet.m_MaxExp;
            data.level = pet.m_PetLevel;
            data.petRating = pet.m_PetRating;
        }
        SetStars(data.PetStars, data.petRating);
    }

    private static void Show(Widget? w, bool on)
    {
        if (w != null) w.Visible = on;
    }

    public static void SetStars(Widget[] stars, int rating)
    {
        // Hiding all stars first clears those left by a higher rating. With five widgets, rating 3
        // shows the first three; a rating beyond the array shows them all, and zero shows none.
        for (int i = 0; i < stars.Length; i++) stars[i].Visible = false;
        for (int i = 0; i < rating && i < stars.Length; i++) stars[i].Visible = true;
    }

    public void UpdatePetInfo(PetData data)
    {
        if (m_PetName != null) m_PetName.Content = data.petName;
        if (m_PetLevel != null) m_PetLevel.Content = "Level " + data.level;
        if (m_PetBuff1 != null) m_PetBuff1.Content = data.petBuff1;
        if (m_PetBuff2 != null) m_PetBuff2.Content = data.petBuff2;
        if (m_PetIcon != null) m_PetIcon.Icon = data.petIcon;
        SetStars(m_Stars, data.petRating);
        // SummonPet reads this ID, so drawing a pet also makes it the one to be summoned.
        selectedPetID = data.petID;
        // A maximum of zero gives an empty bar instead of a division by zero.
        if (m_Expbar != null) m_Expbar.FillAmount = data.maxExp > 0 ? data.currExp / data.maxExp : 0f;
        if (m_ExpText != null) m_ExpText.Content = "Experience " + (int)data.currExp + " / " + (int)data.maxExp;
        m_ButtonText = IsSummoned(data.petID) ? RecallText : SummonText;
        UpdateUpgradeUI(data.level, data.petRating);
    }

    /// <summary>Pet <paramref name="id"/> is out with the hero. The stored ID alone is not enough: a
    /// scene started with an unknown stored pet keeps ID 1 with no pet out.</summary>
    public static bool IsSummoned(int id)
    {
        var run = GameManager.Instance;
        return run != null && run.currSummonedPetID == id && run.currSummonedPet != null;
    }

    public void OnPetIconClicked(int ID)
    {
        var data = DataOf(ID);
        // DataOf returns the same instance for the same ID, so a reference test is enough to skip
        // a click on the pet already selected, sound included.
        if (data == null || ReferenceEquals(data, currData)) return;
        currData = data;
        currSelectedPet = PetRoster.Of(GameManager.Instance, ID);
        UpdatePetInfo(data);
        AudioManager.Of(Host).PlaySound(SelectSound);
    }

    /// <summary>
    /// Works as a toggle: recalls the selected pet if it is out, otherwise brings it out in place
    /// of any other. The run's object and ID, the stored ID and the button text change together,
    /// with ID 0 standing for no pet.
    /// </summary>
    public void SummonPet()
    {
        var run = GameManager.Instance;
        if (run == null) return;
        var prefs = Host.Prefs;
        if (IsSummoned(selectedPetID))
        {
            run.currSummonedPet?.SetActive(false);
            run.currSummonedPet = null;
            run.currSummonedPetID = 0;
            prefs.SetInt(GameManager.SummonedPetKey, 0);
            m_ButtonText = SummonText;
            return;
        }
        // The selection may hold null if the roster had no such pet at that time, so the roster is
        // asked again.
        var pet = currSelectedPet ?? PetRoster.Of(run, selectedPetID);
        if (pet == null) return;
        // The previous pet is switched off before its reference is overwritten; afterwards nothing
        // here could reach it, and two pets would be out.
        if (run.currSummonedPet != null) run.currSummonedPet.SetActive(false);
        var hero = StatManager.Instance?.Player;
        if (hero != null) pet.Transform.Position = hero.Transform.Position;
        pet.GameObject.SetActive(true);
        run.currSummonedPet = pet.GameObject;
        run.currSummonedPetID = selectedPetID;
        prefs.SetInt(GameManager.SummonedPetKey, selectedPetID);
        m_ButtonText = RecallText;
    }

    public void UpdateUpgradeUI(int petLevel, int petRating)
    {
        // A pet at the top rating hides these, so they are shown again before the next pet is
        // drawn.
        Show(m_ScrollIcon, true);
        Show(m_GemIcon, true);
        Show(m_LevelCheck, true);
        Show(m_ScrollCheck, true);
        Show(m_GemCheck, true);
        if (petRating == Pet.MaxRating)
        {
            SetText(m_levelReq, "");
            SetText(m_ScrollReq, "");
            SetText(m_GemReq, "");
            SetText(m_GoldCost, "");
            SetText(m_GemCost, "");
            Show(m_ScrollIcon, false);
            Show(m_GemIcon, false);
            Show(m_LevelCheck, false);
            Show(m_ScrollCheck, false);
            Show(m_GemCheck, false);
            SetClickable(m_GoldButton, false);
            SetClickable(m_GemButton, false);
            return;
        }
        var step = StepOf(petRating);
        if (step == null) return;
        // Item IDs follow from the current rating: rating 1 needs book 64 and crystal 69, rating 5
        // needs book 68 and crystal 73. Upgrade repeats this arithmetic, so both places must
        // change together.
        int bookID = 63 + petRating, crystalID = bookID + 5;
        SetText(m_levelReq, "Requires pet level " + step.levelReq);
        SetText(m_ScrollReq, step.scrollReq);
        SetText(m_GemReq, step.gemReq);
        if (m_GoldCost != null) m_GoldCost.SetNumber(step.goldCost);
        if (m_GemCost != null) m_GemCost.SetNumber(step.gemCost);
        if (m_ScrollIcon != null) m_ScrollIcon.Icon = step.scrollIcon;
        if (m_GemIcon != null) m_GemIcon.Icon = step.gemIcon;
        goldCost = step.goldCost;
        gemCost = step.gemCost;
        CheckUpgradeRequirements(bookID, crystalID, petLevel, step.levelReq, goldCost, gemCost);
    }

    /// <summary>
    /// Marks level, book and crystals one by one, then enables each button only if all three are
    /// met and its own currency suffices. A missing bag counts as empty. The cost parameters hide
    /// the fields of the same name.
    /// </summary>
    public void CheckUpgradeRequirements(int bookID, int crystalID, int petLevel, int reqLevel, int goldCost, int gemCost)
    {
        var bag = Bag;
        int b = bag?.CountById((uint)bookID) ?? 0;
        int c = bag?.CountById((uint)crystalID) ?? 0;
        Mark(m_LevelCheck, petLevel >= reqLevel);
        Mark(m_ScrollCheck, b >= 1);
        Mark(m_GemCheck, c >= CrystalsNeeded);
        bool met = petLevel >= reqLevel && b >= 1 && c >= CrystalsNeeded;
        var stats = StatManager.Instance;
        SetClickable(m_GoldButton, met && stats != null && stats.m_Gold >= goldCost);
        SetClickable(m_GemButton, met && stats != null && stats.m_Gem >= gemCost);
    }

    public void OnGoldUpgradeClicked() => Upgrade(gems: false);

    public void OnGemUpgradeClicked() => Upgrade(gems: true);

    private void Upgrade(bool gems)
    {
        var pet = currSelectedPet;
        var stats = StatManager.Instance;
        if (pet == null || stats == null) return;
        // Payment comes first and ends the method when it fails, so no items are taken without it.
        // Level, book and crystals are not tested again here; that was done when the button was
        // made clickable.
        if (!(gems ? stats.TrySpendGems(gemCost) : stats.TrySpendGold(goldCost))) return;
        // Read before UpgradePet, since the items to remove belong to the rating being left.
        int r = pet.m_PetRating;
        if (r >= 1 && r <= 5)
        {
            var bag = Bag;
            bag?.RemoveById((uint)(63 + r), 1);
            bag?.RemoveById((uint)(68 + r), CrystalsTaken);
        }
        pet.UpgradePet();
        UpdateUpgradeUI(pet.m_PetLevel, pet.m_PetRating);
        if (currData != null)
        {
            // The record is only a copy, so the new rating is written back; otherwise the list's
            // stars would stay behind until the next opening.
            currData.petRating = pet.m_PetRating;
            SetStars(currData.PetStars, currData.petRating);
        }
        SetStars(m_Stars, pet.m_PetRating);
        AudioManager.Of(Host).PlaySound(UpgradeSound);
    }

    /// <summary>
    /// Looked up in the scene at each use, and null when no inventory collection is found, which
    /// callers must allow for.
    /// </summary>
    private ItemCollection? Bag => ItemCollections.Of(Scene).Find(ItemNames.Inventory);

    private void Mark(Image? mark, bool ok)
    {
        if (mark == null) return;
        mark.Icon = ok ? m_CheckedImage : m_UncheckedImage;
        mark.Color = ok ? checkedColor : uncheckedColor;
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    private static void SetClickable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }
}

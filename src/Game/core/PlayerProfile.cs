using Cindervault.Engine;

namespace Cindervault.Game.core;

/// <summary>
/// The hero's progress in the preference store: every key the game itself reads or writes, with
/// its when-absent value. Readers never throw and never reject a stored value; out-of-range values
/// are interpreted the way the game's rules say (a difficulty outside 0–5 is "Normal").
/// Reads and writes happen on the main thread, at creation and when values change.
/// </summary>
public sealed class PlayerProfile
{
    public const string PlayerLevelKey = "PlayerLevel";
    public const string CurrExpKey = "CurrExp";
    public const string PlayerGoldKey = "PlayerGold";
    public const string PlayerGemsKey = "PlayerGems";
    public const string GameModeDiffKey = "GameModeDiff";
    public const string RiftDiffKey = "RiftDiff";
    public const string LegendaryDropFactorKey = "LegendaryDropFactor";
    public const string Level50LegendaryKey = "Level50Legendary";
    public const string FirstTimeKey = "FirstTime";
    public const string SummonedPetKey = "SummonedPet";
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string CurrentGenderKey = "CurrentGender";
    public const string CurrentSkinKey = "CurrentSkin";
    public const string CurrentOutfitKey = "CurrentOutfit";
    public const string CharacterCreatedKey = "CharacterCreated";
    public const string ConnectOnStartKey = "ConnectOnStart";
    public const string LevelSuffix = "Level";
    public const string CurrExpSuffix = "CurrExp";
    public const string RatingSuffix = "Rating";

    /// <summary>Pet purchase keys by pet id (2–6); the first pet has none and is always owned.</summary>
    private static readonly string?[] PurchaseKeys =
        { null, null, "AbyssalPurchased", "GryphonPurchased", "RockGolemPurchased", "SoulReaperPurchased", "SkorpyronPurchased" };

    private readonly IPreferenceStore _prefs;

    public PlayerProfile(IPreferenceStore prefs) { _prefs = prefs; }

    /// <summary>The profile of the current host's store.</summary>
    public static PlayerProfile Current => new(GameHost.Current.Prefs);

    public IPreferenceStore Store => _prefs;

    // ---- level and experience ----

    public bool HasLevel => _prefs.HasKey(PlayerLevelKey);
    /// <summary>The stored level held to 1–50: a level of 0 would need no experience and level up on every kill.</summary>
    public int Level => _prefs.HasKey(PlayerLevelKey) ? Math.Clamp(_prefs.GetInt(PlayerLevelKey, 1), 1, StatManager.MaxLevel) : 1;

    /// <summary>Experience towards the next level, read only when a level is stored; a non-finite
    /// value (hand-edited file) reads as 0 so levelling cannot stall for good.</summary>
    public float CurrExp
    {
        get
        {
            if (!_prefs.HasKey(PlayerLevelKey)) return 0f;
            float e = _prefs.GetFloat(CurrExpKey, 0f);
            return float.IsFinite(e) ? e : 0f;
        }
    }

    public void SaveLevel(int level, float currExp)
    {
        _prefs.SetInt(PlayerLevelKey, level);
        _prefs.SetFloat(CurrExpKey, currExp);
    }

    // ---- currencies ----

    public int Gold => _prefs.GetInt(PlayerGoldKey, 0);
    public void SaveGold(int gold) => _prefs.SetInt(PlayerGoldKey, gold);
    public int Gems => _prefs.GetInt(PlayerGemsKey, 0);

    /// <summary>Gems are flushed at once so a killed process keeps them.</summary>
    public void SaveGems(int gems)
    {
        _prefs.SetInt(PlayerGemsKey, gems);
        _prefs.Save();
    }

    // ---- difficulty and rift ----

    /// <summary>The stored mode as its name; absent or outside 0–5 gives "Normal".</summary>
    public string Difficulty =>
        _prefs.HasKey(GameModeDiffKey) ? Difficulties.NameOf(_prefs.GetInt(GameModeDiffKey, 0)) : Difficulties.Normal;

    public void SaveDifficulty(int mode) => _prefs.SetInt(GameModeDiffKey, mode);
    /// <summary>The rift level, 1 or more (a stored 0 or less reads as 1).</summary>
    public int RiftLevel => _prefs.HasKey(RiftDiffKey) ? Math.Max(1, _prefs.GetInt(RiftDiffKey, 1)) : 1;
    public void SaveRiftLevel(int level) => _prefs.SetInt(RiftDiffKey, level);

    public float LegendaryDropFactor
    {
        get { float f = _prefs.GetFloat(LegendaryDropFactorKey, 0f); return float.IsFinite(f) ? f : 0f; }
    }
    public void SaveLegendaryDropFactor(float value) => _prefs.SetFloat(LegendaryDropFactorKey, value);
    public bool Level50Legendary => _prefs.HasKey(Level50LegendaryKey);
    public void MarkLevel50Legendary() => _prefs.SetInt(Level50LegendaryKey, 1);

    // ---- run, pets ----

    public bool FirstTimeDone => _prefs.HasKey(FirstTimeKey);
    public void MarkFirstTimeDone() => _prefs.SetInt(FirstTimeKey, 1);
    /// <summary>The summoned pet id; absent gives pet 1. Values above 6 are returned as stored
    /// (the run record summons nothing for them).</summary>
    public int SummonedPet => _prefs.HasKey(SummonedPetKey) ? _prefs.GetInt(SummonedPetKey, 1) : 1;
    public void SaveSummonedPet(int id) => _prefs.SetInt(SummonedPetKey, id);

    public int PetLevel(string petName) => _prefs.GetInt(petName + LevelSuffix, 1);
    public void SavePetLevel(string petName, int level) => _prefs.SetInt(petName + LevelSuffix, level);
    public int PetCurrExp(string petName) => _prefs.GetInt(petName + CurrExpSuffix, 0);
    public void SavePetCurrExp(string petName, int exp) => _prefs.SetInt(petName + CurrExpSuffix, exp);
    public int PetRating(string petName) => _prefs.GetInt(petName + RatingSuffix, 1);
    public void SavePetRating(string petName, int rating) => _prefs.SetInt(petName + RatingSuffix, rating);

    /// <summary>Whether pet <paramref name="petId"/> is owned: pet 1 always, 2–6 by their keys, others never.</summary>
    public bool IsPetPurchased(int petId)
    {
        if (petId == 1) return true;
        if (petId < 2 || petId >= PurchaseKeys.Length) return false;
        return _prefs.GetInt(PurchaseKeys[petId]!, 0) == 1;
    }

    public void MarkPetPurchased(int petId)
    {
        if (petId >= 2 && petId < PurchaseKeys.Length) _prefs.SetInt(PurchaseKeys[petId]!, 1);
    }

    // ---- settings and appearance ----

    public bool HasSoundSettings => _prefs.HasKey(SoundOnKey);
    public bool SoundOn => _prefs.GetInt(SoundOnKey, 1) == 1;
    public bool MusicOn => _prefs.GetInt(MusicOnKey, 1) == 1;
    public void SaveSoundOn(bool on) => _prefs.SetInt(SoundOnKey, on ? 1 : 0);
    public void SaveMusicOn(bool on) => _prefs.SetInt(MusicOnKey, on ? 1 : 0);

    public bool HasAppearance => _prefs.HasKey(CurrentOutfitKey);
    public int Gender => _prefs.GetInt(CurrentGenderKey, 1);
    public int Skin => _prefs.GetInt(CurrentSkinKey, 1);
    public int Outfit => _prefs.GetInt(CurrentOutfitKey, 1);

    public void SaveAppearance(int gender, int skin, int outfit)
    {
        _prefs.SetInt(CurrentGenderKey, gender);
        _prefs.SetInt(CurrentSkinKey, skin);
        _prefs.SetInt(CurrentOutfitKey, outfit);
    }

    public bool CharacterCreated => _prefs.HasKey(CharacterCreatedKey);
    public void MarkCharacterCreated() => _prefs.SetInt(CharacterCreatedKey, 1);

    public bool HasConnectOnStart => _prefs.HasKey(ConnectOnStartKey);
    public bool ConnectOnStart => _prefs.GetInt(ConnectOnStartKey, 1) == 1;
    public void SaveConnectOnStart(bool on) => _prefs.SetInt(ConnectOnStartKey, on ? 1 : 0);

    // ---- reset ----

    /// <summary>Wipes every key of the store (collections and platform keys too) and keeps only
    /// the gem count, so bought gems survive a fresh start.</summary>
    public void ResetProgress()
    {
        int gems = _prefs.HasKey(PlayerGemsKey) ? _prefs.GetInt(PlayerGemsKey, 0) : 0;
        _prefs.DeleteAll();
        _prefs.SetInt(PlayerGemsKey, gems);
        _prefs.Save();
    }
}

using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>
/// The hero's look: gender, skin and outfit. In the creation scene the buttons drive the preview
/// model and <see cref="CreateCharacter"/> saves the choice; in the town and the dungeons the
/// same component, placed beside the hero, dresses the hero from the saved keys when it starts.
/// </summary>
public sealed class CharacterCreator : Component
{
    public const string GenderKey = "CurrentGender";
    public const string SkinKey = "CurrentSkin";
    public const string OutfitKey = "CurrentOutfit";
    public const string CreatedKey = "CharacterCreated";

    public MeshRenderer? dummySkin;
    /// <summary>[0] the male hair, [1] the female hair.</summary>
    public GameObject?[] hair = new GameObject?[2];
    public List<Rgba> maleWhite = new(), maleBrown = new(), maleBlack = new();
    public List<Rgba> femaleWhite = new(), femaleBrown = new(), femaleBlack = new();
    public List<string> PortraitIcon = new();
    public List<Image> outfitBG = new();
    public MeshRenderer? playerSkin;
    public Widget? loadingWindow;
    public int currentGender = 1;
    public int currentSkin = 1;
    public int currentOutfit = 1;

    /// <summary>Renderers that show bare skin (head, hands) on the preview and the hero, tinted
    /// with <see cref="skinTones"/>[skin − 1].</summary>
    public List<MeshRenderer> dummySkinParts = new(), playerSkinParts = new();
    public List<Rgba> skinTones = new();
    /// <summary>The HUD portrait; the scene points it at the UI manager's portrait image.</summary>
    public Func<Image?>? portraitTarget;

    protected override void OnStart()
    {
        if (Host.Prefs.HasKey(OutfitKey)) SetPlayerSkin();
    }

    public void SwitchGender()
    {
        if (currentGender == 1)
        {
            currentGender = 2;
            SetHair(female: true);
        }
        else
        {
            currentGender = 1;
            SetHair(female: false);
        }
        SwitchSkin("white");
    }

    public void SwitchSkin(string color)
    {
        int skin = color switch { "white" => 1, "brown" => 2, "black" => 3, _ => 0 };
        if (skin != 0)
        {
            currentSkin = skin;
            currentOutfit = 1;
            Dress(dummySkin, dummySkinParts, currentGender != 1, skin, 1);
        }
        for (int i = 0; i < outfitBG.Count; i++) outfitBG[i].Visible = i == 0;
    }

    public void SwitchOutfit(int outfit)
    {
        if (currentSkin is >= 1 and <= 3) Dress(dummySkin, dummySkinParts, currentGender != 1, currentSkin, outfit);
        currentOutfit = outfit;
    }

    public void CreateCharacter()
    {
        var prefs = Host.Prefs;
        prefs.SetInt(GenderKey, currentGender);
        prefs.SetInt(SkinKey, currentSkin);
        prefs.SetInt(OutfitKey, currentOutfit);
        prefs.SetInt(CreatedKey, 1);
        StartRoutine(LoadInn());
    }

    private IEnumerator LoadInn()
    {
        yield return new WaitSeconds(0.5f);
        Host.LoadScene("Inn");
    }

    public void SetPlayerSkin()
    {
        var prefs = Host.Prefs;
        int g = prefs.GetInt(GenderKey, 1);
        int s = prefs.GetInt(SkinKey, 1);
        int o = prefs.GetInt(OutfitKey, 1);
        bool female = g != 1;
        if (s is >= 1 and <= 3)
        {
            Dress(playerSkin, playerSkinParts, female, s, o);
            int index = 3 * (female ? 1 : 0) + (s - 1);
            var portrait = portraitTarget?.Invoke();
            if (portrait != null && index < PortraitIcon.Count) portrait.Icon = PortraitIcon[index];
        }
        SetHair(female);
    }

    /// <summary>The material list of one gender and skin (skin 1 white, 2 brown, 3 black).</summary>
    public List<Rgba> Materials(bool female, int skin) => (female, skin) switch
    {
        (false, 1) => maleWhite,
        (false, 2) => maleBrown,
        (false, _) => maleBlack,
        (true, 1) => femaleWhite,
        (true, 2) => femaleBrown,
        _ => femaleBlack,
    };

    private void Dress(MeshRenderer? renderer, List<MeshRenderer> skinParts, bool female, int skin, int outfit)
    {
        if (renderer != null)
        {
            var list = Materials(female, skin);
            // Outfit numbers come from the scene's buttons; one past the list is a scene fault.
            if (outfit >= 1 && outfit <= list.Count) renderer.Materials = new[] { list[outfit - 1] };
        }
        if (skin - 1 < skinTones.Count)
            for (int i = 0; i < skinParts.Count; i++) skinParts[i].Color = skinTones[skin - 1];
    }

    private void SetHair(bool female)
    {
        if (hair.Length > 0) hair[0]?.SetActive(!female);
        if (hair.Length > 1) hair[1]?.SetActive(female);
        hair[0]?.GetComponentInParent<figures.HeroProportions>()?.Apply(female);
    }
}

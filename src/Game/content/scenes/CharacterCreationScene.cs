/*
 * Builds the hero creation screen in one pass: the view and lights, a turning preview model, then
 * a managers object holding the CharacterCreator. The creator is stocked with the wardrobe and
 * wired to the preview before the choices panel is laid out around it. The panel's buttons are
 * closures over that creator: a click calls it, and the gender and outfit clicks then update their
 * own label, gold backing or swatches. Outfit buttons carry their number in the widget name, and
 * the swatch refresh finds them again by that name, so both places must spell it alike.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.ui;
using Cindervault.Game.world;

namespace Cindervault.Game.content.scenes;

/// <summary>Choosing the hero's look: a lit pedestal with the turning preview, choices on the left,
/// confirm at the bottom right.</summary>
public static class CharacterCreationScene
{
    public const string Name = "CharacterCreation";

    public static void Build(Scene scene)
    {
        scene.AmbientColor = new Rgba(0.3f, 0.28f, 0.32f);
        scene.BackgroundColor = new Rgba(0.07f, 0.05f, 0.06f);
        // The camera stands left of the pedestal so the hero shows to the right of the choices panel.
        SceneKit.MainCamera(scene, new Vector3(-1.1f, 1.7f, -4.6f), new Vector3(-1.1f, 1.05f, 0), 45f);
        SceneKit.Sun(scene, new Rgba(1f, 0.93f, 0.85f), 0.9f, new Vector3(40, 20, 0));
        SceneKit.Floor(scene, "Ground", Vector3.Zero, 30, 30, new Rgba(0.16f, 0.13f, 0.12f));
        SceneKit.Thing(scene, "Pedestal", PrimitiveShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f), new Rgba(0.42f, 0.36f, 0.3f));
        SceneKit.Lamp(scene, "KeyLight", new Vector3(-1.5f, 3f, -2.5f), new Rgba(1f, 0.8f, 0.55f), 9f, 1.4f);
        SceneKit.Lamp(scene, "RimLight", new Vector3(1.5f, 2.5f, 2f), new Rgba(0.5f, 0.6f, 1f), 7f, 1f);

        // The pedestal is 0.2 high and centred at 0.1, so its top is at 0.2, where the model's
        // feet go. The model's eyes are on its +Z side and the camera stands at negative Z, hence
        // the half turn to start face on.
        var preview = HeroBuilder.BuildModel(scene, "Preview");
        preview.Transform.Position = new Vector3(0, 0.2f, 0);
        preview.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 180, 0));
        preview.AddComponent<Turntable>();

        var managers = scene.CreateObject("Managers");
        var ui = managers.AddComponent<UIManager>();
        managers.AddComponent<PadMenu>();
        HudLayout.ParkUnused(ui, scene.Ui);
        var creator = managers.AddComponent<CharacterCreator>();
        HeroWardrobe.Stock(creator);
        // With preview set, Wire fills the creator's dummy skin and skin parts rather than the
        // player's, so choices dress this model.
        HeroBuilder.Wire(creator, preview, preview: true);
        BuildPanel(scene, creator);
        var loading = HudLayout.LoadingScreen(scene.Ui);
        // One loading screen serves both the UI manager and the creator.
        ui.m_LoadingWindow = loading;
        creator.loadingWindow = loading;
    }

    private static void BuildPanel(Scene scene, CharacterCreator creator)
    {
        var root = scene.Ui.Root;
        var title = root.Add(UiKit.Label("CreationTitle", "Create your hero", 44f, UiKit.Gold, TextAlign.Left));
        title.Place(UiAnchor.TopLeft, 60, 40, 600, 60);
        var panel = root.Add(new Panel("CreationPanel") { Color = UiKit.PanelColor, BorderColor = UiKit.PanelBorder, CornerRadius = 10f });
        panel.Place(UiAnchor.Left, 60, 20, 420, 460);

        Caption(panel, "Gender", 24);
        var gender = panel.Add(UiKit.Button("SwitchGender", "Male", 360, 48, 22));
        gender.Place(UiAnchor.TopLeft, 30, 60, 360, 48);
        // The switch comes first because the label and the swatches are both read from the
        // creator's new gender, where 1 is male.
        gender.Clicked += () => { creator.SwitchGender(); gender.Label = creator.currentGender == 1 ? "Male" : "Female"; RefreshSwatches(panel, creator); };

        Caption(panel, "Skin", 128);
        string[] skins = { "white", "brown", "black" };
        string[] skinLabels = { "Fair", "Brown", "Dark" };
        for (int i = 0; i < 3; i++)
        {
            // The click handler needs its own copy: a for loop shares one i among its closures,
            // which would be 3, past the end of the array, by the time of a click.
            var color = skins[i];
            var b = panel.Add(UiKit.Button("SwitchSkin:" + color, skinLabels[i], 112, 52, 20));
            // Three buttons 112 wide at a step of 124 start at 30, 154 and 278 and end at 390,
            // leaving the same margin of 30 on both sides of the 420 panel.
            b.Place(UiAnchor.TopLeft, 30 + i * 124, 164, 112, 52);
            // Skin tones count from 1, so "white" at index 0 shows tone 1, the tone a new model is
            // built with.
            var swatch = b.Add(new Image("Swatch") { Color = HeroWardrobe.SkinTone(i + 1), CornerRadius = 4f });
            swatch.Place(UiAnchor.Left, 8, 0, 16, 32);
            b.Clicked += () => creator.SwitchSkin(color);
        }

        Caption(panel, "Outfit", 236);
        for (int k = 1; k <= HeroWardrobe.OutfitCount; k++)
        {
            // Copied for the closure, as k itself has run past the last outfit when a click comes.
            int outfit = k;
            // The gold backing is 4 units larger than its button on each side and so reads as a
            // selection frame. Outfit 1 starts selected.
            var bg = panel.Add(new Image("OutfitBG" + k) { Color = UiKit.Gold, CornerRadius = 8f, Visible = k == 1 });
            bg.Place(UiAnchor.TopLeft, 26 + (k - 1) * 124, 268, 120, 100);
            // Added in outfit order, so index k - 1 belongs to outfit k; the click handler depends
            // on that.
            creator.outfitBG.Add(bg);
            // The caption sits under the swatch: a button's own label is centred and would run under it.
            var b = panel.Add(UiKit.Button("SwitchOutfit:" + k, "", 112, 92, 18));
            b.Place(UiAnchor.TopLeft, 30 + (k - 1) * 124, 272, 112, 92);
            var swatch = b.Add(new Image("OutfitSwatch") { Color = HeroWardrobe.OutfitColor(false, k), CornerRadius = 6f });
            swatch.Place(UiAnchor.Top, 0, 10, 56, 40);
            var caption = b.Add(UiKit.Label("OutfitCaption", "Outfit " + k, 18f, UiKit.TextColor, TextAlign.Center));
            caption.Place(UiAnchor.Bottom, 0, 8, 104, 26);
            b.Clicked += () =>
            {
                creator.SwitchOutfit(outfit);
                // Shows one frame and hides the others: outfit 2 leaves only index 1 visible.
                for (int i = 0; i < creator.outfitBG.Count; i++) creator.outfitBG[i].Visible = i == outfit - 1;
                RefreshSwatches(panel, creator);
            };
        }
        var hint = panel.Add(UiKit.Label("CreationHint", "A new gender or skin starts again from outfit 1.", 16f, UiKit.Dim, TextAlign.Center));
        hint.Place(UiAnchor.Bottom, 0, 30, 380, 40);

        var confirm = root.Add(UiKit.Button("CreateCharacter", "Begin your journey", 320, 64, 26));
        confirm.Place(UiAnchor.BottomRight, 60, 50, 320, 64);
        confirm.Clicked += creator.CreateCharacter;
    }

    private static void RefreshSwatches(Widget panel, CharacterCreator creator)
    {
        // Outfit swatches follow the gender's palette.
        for (int k = 1; k <= HeroWardrobe.OutfitCount; k++)
        {
            // A button or swatch that is not found is skipped. The palette flag is true for any
            // gender other than 1.
            var sw = panel.Find("SwitchOutfit:" + k)?.Find<Image>("OutfitSwatch");
            if (sw != null) sw.Color = HeroWardrobe.OutfitColor(creator.currentGender != 1, k);
        }
    }

    private static void Caption(Widget panel, string text, float y)
    {
        // The text also names the widget, so "Skin" becomes "SkinCaption"; captions in one panel
        // need different texts to keep their names distinct.
        var c = panel.Add(UiKit.Label(text + "Caption", text, 22f, UiKit.Gold));
        c.Place(UiAnchor.TopLeft, 30, y, 300, 30);
    }
}

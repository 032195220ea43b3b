/*
 * Assembles the pet window in two stages. Build runs first: it places the window, creates the
 * PetUI component, copies the catalogue data into it and sets the upgrade steps. The widgets come
 * later, when the deferred callback runs BuildList, BuildDetails and BuildUpgrade in turn. Those
 * three store what they make in the one PetUI instance and point the button clicks at its methods,
 * so the behaviour lives there and only the layout here.
 */
using Cindervault.Engine;
using Cindervault.Game.pets;

namespace Cindervault.Game.ui;

/// <summary>
/// Fills the HUD's pet window with the collection: the list of pets on the left (an
/// "OnPetIconClicked:ID" button and its stars each), the selected pet on the right (portrait,
/// name, level, stars, bonus lines, experience bar, "SummonPet") and the upgrade box below it
/// (the three requirements with their marks, the two prices and "OnGoldUpgradeClicked" /
/// "OnGemUpgradeClicked"). Laid out for the 1280×720 reference; made when the window first opens.
/// </summary>
public static class PetUIWindow
{
    public const float Width = 900, Height = 580;
    private static readonly Rgba Star = new(1f, 0.8f, 0.25f);

    /// <summary>
    /// The title and note are optional and skipped when missing. The returned PetUI already has its
    /// pet data and steps, but its widget fields wait for the deferred callback.
    /// </summary>
    public static PetUI Build(Scene scene, HudWidgets h)
    {
        var w = h.PetWindow;
        w.Place(UiAnchor.Center, 0, 0, Width, Height);
        var title = w.Find<Text>("PetWindowTitle");
        if (title != null) { title.Content = "Pet Collection"; title.Place(UiAnchor.Top, 0, 14, Width - 120, 40); }
        var note = w.Find("PetWindowNote");
        if (note != null) note.Visible = false;

        var ui = scene.CreateObject("PetUI").AddComponent<PetUI>();
        ui.window = w;
        // Pet IDs run from 1 to 6 and BuildList walks the same range, so adding a pet means
        // changing both loops together.
        for (int id = 1; id <= 6; id++)
        {
            var info = PetCatalogue.Of(id);
            // DataOf must have a record for the ID: the ! only silences the compiler, and a null
            // would throw on the next line.
            var data = ui.DataOf(id)!;
            data.petID = id;
            data.petName = info.Name;
            data.petBuff1 = info.Buff1;
            data.petBuff2 = info.Buff2;
            data.petIcon = info.Icon;
        }
        // The list, details and upgrade box are made when the window first opens.
        w.BuildContentLater(_ => { BuildList(w, ui); BuildDetails(w, ui); BuildUpgrade(w, ui); });
        // Position decides the tier, so the order UpgradeSteps returns matters, and fewer than
        // five entries would throw here.
        var steps = PetCatalogue.UpgradeSteps();
        ui.Normal = steps[0]; ui.Magic = steps[1]; ui.Rare = steps[2]; ui.Legendary = steps[3]; ui.AncientLegendary = steps[4];
        return ui;
    }

    private static void BuildList(Panel w, PetUI ui)
    {
        for (int id = 1; id <= 6; id++)
        {
            var info = PetCatalogue.Of(id);
            var entry = w.Add(new Widget("PetEntry:" + id));
            // Rows are 66 high and 72 apart: pet 1 starts at 66, pet 6 at 66 + 5 * 72 = 426 and
            // ends at 492, inside the 580 high window.
            entry.Place(UiAnchor.TopLeft, 24, 66 + (id - 1) * 72, 210, 66);
            var b = entry.Add(UiKit.Button("OnPetIconClicked:" + id, info.Name, 210, 46, 19));
            b.Place(UiAnchor.TopLeft, 0, 0, 210, 46);
            // A for loop has one variable for all its passes, so a handler capturing id itself
            // would see 7 after the loop; the copy keeps each button's own ID.
            int pick = id;
            b.Clicked += () => ui.OnPetIconClicked(pick);
            ui.DataOf(id)!.PetStars = Stars(entry, "PetEntryStar:" + id + ":", 8, 52, 12, 16);
            switch (id)
            {
                case 2: ui.AbyssalDevilUI = entry; break;
                case 3: ui.GryphonUI = entry; break;
                case 4: ui.RockGolemUI = entry; break;
                case 5: ui.SoulReaperUI = entry; break;
                case 6: ui.SkorpyronUI = entry; break;
            }
        }
    }

    private static void BuildDetails(Panel w, PetUI ui)
    {
        // The list ends at 24 + 210 = 234, so 258 leaves a gap equal to the right margin. The
        // width is 900 - 258 - 24 = 618; BuildUpgrade repeats these numbers to stay aligned.
        const float x = 258, right = 24;
        float width = Width - x - right;
        var frame = w.Add(new Panel("PetPortraitFrame") { Color = new Rgba(0.16f, 0.12f, 0.12f, 0.9f), CornerRadius = 8f });
        frame.Place(UiAnchor.TopLeft, x, 66, 130, 130);
        ui.m_PetIcon = frame.Add(new Image("PetIcon") { Color = Rgba.White, CornerRadius = 6f });
        ui.m_PetIcon.Fill(6);
        ui.m_PetName = Label(w, "PetName", "", 28f, UiKit.Gold, x + 146, 64, width - 146, 36);
        ui.m_PetLevel = Label(w, "PetLevel", "", 20f, UiKit.TextColor, x + 146, 102, 160, 26);
        ui.m_Stars = Stars(w, "PetStar:", x + 146, 134, 20, 26);
        ui.m_PetBuff1 = Label(w, "PetBuff1", "", 17f, UiKit.TextColor, x + 146, 162, width - 146, 22);
        ui.m_PetBuff2 = Label(w, "PetBuff2", "", 17f, UiKit.Dim, x + 146, 184, width - 146, 22);
        ui.m_Expbar = UiKit.Bar(w, "PetExpBar", UiAnchor.TopLeft, x, 212, width, 16, UiKit.Exp);
        ui.m_ExpText = Label(w, "PetExpText", "", 15f, UiKit.Dim, x, 230, 300, 20);
        var summon = w.Add(UiKit.Button("SummonPet", PetUI.SummonText, 200, 46, 22));
        summon.Place(UiAnchor.TopLeft, x + width - 200, 234, 200, 46);
        summon.Clicked += ui.SummonPet;
        ui.m_SummonButton = summon;
    }

    private static void BuildUpgrade(Panel w, PetUI ui)
    {
        const float x = 258, right = 24;
        float width = Width - x - right;
        var box = w.Add(new Panel("PetUpgradeBox") { Color = new Rgba(0.13f, 0.1f, 0.1f, 0.9f), CornerRadius = 8f });
        box.Place(UiAnchor.TopLeft, x, 292, width, 216);
        Label(box, "PetUpgradeTitle", "Raise rating", 21f, UiKit.Gold, 16, 8, 300, 28);

        // Requirement rows are 48 apart, and mark and text share a middle line: 48 + 10 and 44 +
        // 14 both give 58. The level row has no icon, yet its text starts at 82 to line up with
        // the others.
        ui.m_LevelCheck = Mark(box, "PetLevelCheck", 16, 48);
        ui.m_levelReq = Label(box, "PetLevelReq", "", 18f, UiKit.TextColor, 82, 44, 290, 28);
        ui.m_ScrollCheck = Mark(box, "PetScrollCheck", 16, 96);
        ui.m_ScrollIcon = box.Add(new Image("PetScrollIcon") { Color = Rgba.White, CornerRadius = 4f });
        ui.m_ScrollIcon.Place(UiAnchor.TopLeft, 44, 88, 34, 34);
        ui.m_ScrollReq = Label(box, "PetScrollReq", "", 18f, UiKit.TextColor, 82, 92, 290, 28);
        ui.m_GemCheck = Mark(box, "PetGemCheck", 16, 144);
        ui.m_GemIcon = box.Add(new Image("PetGemIcon") { Color = Rgba.White, CornerRadius = 4f });
        ui.m_GemIcon.Place(UiAnchor.TopLeft, 44, 136, 34, 34);
        ui.m_GemReq = Label(box, "PetGemReq", "", 18f, UiKit.TextColor, 82, 140, 290, 28);

        // Left edge of the price column: 618 - 232 = 386, just past the requirement texts, which
        // end at 82 + 290 = 372. The buttons end at 386 + 220 = 606, inside the box.
        float cx = width - 232;
        ui.m_GoldCost = Label(box, "PetGoldCost", "", 22f, UiKit.Gold, cx, 44, 96, 40);
        ui.m_GoldButton = box.Add(UiKit.Button("OnGoldUpgradeClicked", "Upgrade", 120, 46, 19));
        ui.m_GoldButton.Place(UiAnchor.TopLeft, cx + 100, 44, 120, 46);
        ui.m_GoldButton.Clicked += ui.OnGoldUpgradeClicked;
        Label(box, "PetGoldCaption", "gold", 15f, UiKit.Dim, cx, 88, 96, 18);
        ui.m_GemCost = Label(box, "PetGemCost", "", 22f, UiKit.Gem, cx, 116, 96, 40);
        ui.m_GemButton = box.Add(UiKit.Button("OnGemUpgradeClicked", "Upgrade", 120, 46, 19));
        ui.m_GemButton.Place(UiAnchor.TopLeft, cx + 100, 116, 120, 46);
        ui.m_GemButton.Clicked += ui.OnGemUpgradeClicked;
        Label(box, "PetGemCaption", "gems", 15f, UiKit.Dim, cx, 160, 96, 18);
        Label(box, "PetUpgradeHint", "Pay with gold or with gems.", 15f, UiKit.Dim, 16, 186, 400, 20);
    }

    /// <summary>
    /// Returns six stars from left to right, all hidden until the holder of the array shows them.
    /// Names count from 1 and the array from 0, so "PetStar:1" is at index 0.
    /// </summary>
    private static Widget[] Stars(Widget parent, string prefix, float x, float y, float size, float pitch)
    {
        var stars = new Widget[6];
        for (int i = 0; i < 6; i++)
        {
            var s = parent.Add(new Image(prefix + (i + 1)) { Color = Star, CornerRadius = size * 0.3f });
            s.Place(UiAnchor.TopLeft, x + i * pitch, y, size, size);
            s.Visible = false;
            stars[i] = s;
        }
        return stars;
    }

    private static Image Mark(Widget parent, string name, float x, float y)
    {
        var m = parent.Add(new Image(name) { Color = Rgba.White, CornerRadius = 10f });
        m.Place(UiAnchor.TopLeft, x, y, 20, 20);
        return m;
    }

    private static Text Label(Widget parent, string name, string content, float size, Rgba color, float x, float y, float width, float height)
    {
        var t = parent.Add(UiKit.Label(name, content, size, color));
        t.Place(UiAnchor.TopLeft, x, y, width, height);
        return t;
    }
}

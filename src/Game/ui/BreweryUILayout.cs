using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>Builds the brewery window (1280×720 reference pixels): the five elixirs down the left,
/// the chosen one's name, lines and requirements on the right, the two brew buttons at the bottom.</summary>
public static class BreweryUILayout
{
    public const string WindowName = "BreweryWindow";
    // 480 high, like the difficulty board, so the centred window keeps clear of the skill bar.
    private const float W = 760, H = 480;

    /// <summary>Makes the window (hidden, its inside made when first shown) with its controller on <paramref name="owner"/>; the
    /// stand's trigger shows it and the first elixir is picked when it opens.</summary>
    public static BreweryUI Build(Scene scene, UIManager ui, GameObject owner, EscapeKey? escape)
    {
        var db = scene.Host.Service<ItemDatabase>();
        var w = scene.Ui.Add(UiKit.Window(WindowName, W, H, "Brewery"));
        UiKit.PlaceUnderHud(w);
        w.Visible = false;
        var brewery = owner.AddComponent<BreweryUI>();
        Action close = () => { w.Visible = false; ui.CloseWindow(); };
        // The elixir list and details are made when the brewery first opens.
        w.BuildContentLater(_ => BuildContent(w, brewery, db, close));
        escape?.AddWindow(w, close);
        return brewery;
    }

    private static void BuildContent(Panel w, BreweryUI brewery, ItemDatabase db, Action close)
    {
        var list = w.Add(new Panel("ElixirList") { Color = new Rgba(0.05f, 0.04f, 0.05f, 0.8f), CornerRadius = 6f });
        list.Place(UiAnchor.TopLeft, 24, 66, 96, 396);
        for (int n = 1; n <= 5; n++)
        {
            int pick = n;
            var recipe = brewery.Recipe(n)!;
            var b = list.Add(UiKit.Button("OnElixirIconClicked:" + n.ToString(CultureInfo.InvariantCulture), "", 72, 72, 16));
            b.Place(UiAnchor.Top, 0, 8 + (n - 1) * 77, 72, 72);
            brewery.m_ChoiceButtons[n - 1] = b;
            var icon = b.Add(new Image("ElixirChoiceIcon:" + n.ToString(CultureInfo.InvariantCulture)) { Color = Rgba.White });
            icon.Icon = db.TryGetItem(recipe.ElixirID, out var t) ? t.icon : null;
            icon.Fill(8f);
            b.Clicked += () => brewery.OnElixirIconClicked(pick);
        }

        var info = w.Add(new Panel("ElixirInfo") { Color = new Rgba(0.05f, 0.04f, 0.05f, 0.8f), CornerRadius = 6f });
        info.Place(UiAnchor.TopLeft, 136, 66, 600, 312);
        brewery.m_ElixirIcon = info.Add(new Image("ElixirIcon") { Color = Rgba.White });
        brewery.m_ElixirIcon.Place(UiAnchor.TopLeft, 16, 14, 64, 64);
        brewery.m_ElixirName = info.Add(UiKit.Label("ElixirName", "", 28f, UiKit.Gold));
        brewery.m_ElixirName.Place(UiAnchor.TopLeft, 96, 14, 490, 40);
        brewery.m_Description1 = Line(info, "Description1", 92);
        brewery.m_Description2 = Line(info, "Description2", 124);

        var need = info.Add(UiKit.Label("Requirements", "Requirements", 20f, UiKit.Dim));
        need.Place(UiAnchor.TopLeft, 16, 156, 300, 28);
        var levelText = info.Add(UiKit.Label("LevelRequirement", "Level " + BreweryRecipes.RequiredLevel.ToString(CultureInfo.InvariantCulture), 20f));
        levelText.Place(UiAnchor.TopLeft, 64, 186, 420, 36);
        brewery.m_LevelCheck = Check(info, "LevelCheck", 186);

        var baseIcon = info.Add(new Image("BaseElixirIcon") { Color = Rgba.White });
        baseIcon.Place(UiAnchor.TopLeft, 16, 226, 36, 36);
        string baseName = "Health Elixir";
        if (db.TryGetItem((int)BreweryRecipes.BaseElixirId, out var baseTemplate)) { baseIcon.Icon = baseTemplate.icon; baseName = baseTemplate.name; }
        var baseText = info.Add(UiKit.Label("BaseElixirText", "1 " + baseName, 20f));
        baseText.Place(UiAnchor.TopLeft, 64, 226, 420, 36);
        brewery.m_ElixirCheck = Check(info, "ElixirCheck", 226);

        brewery.m_RuneStoneIcon = info.Add(new Image("RuneStoneIcon") { Color = Rgba.White });
        brewery.m_RuneStoneIcon.Place(UiAnchor.TopLeft, 16, 266, 36, 36);
        brewery.m_RunestoneText = info.Add(UiKit.Label("RunestoneText", "", 20f));
        brewery.m_RunestoneText.Place(UiAnchor.TopLeft, 64, 266, 420, 36);
        brewery.m_RunestoneCheck = Check(info, "RunestoneCheck", 266);

        var one = w.Add(UiKit.Button("CreateOneButton", "Craft (1)", 240, 56, 22));
        one.Place(UiAnchor.BottomLeft, 180, 20, 240, 56);
        one.Clicked += brewery.CreateOneButton;
        brewery.m_CreateOneButton = one;
        // The brew-all label is a text of its own: it carries the count the bag allows.
        var all = w.Add(UiKit.Button("CreateAllButton", "", 240, 56, 22));
        all.Place(UiAnchor.BottomLeft, 452, 20, 240, 56);
        all.Clicked += brewery.CreateAllButton;
        brewery.m_CreateAllButton = all;
        brewery.m_CreateAllText = all.Add(UiKit.Label("CreateAllText", BreweryUI.CreateAllIdle, 22f, UiKit.TextColor, TextAlign.Center));
        brewery.m_CreateAllText.Fill();
        UiKit.CloseButton(w).Clicked += close;
    }

    /// <summary>Wires the stand: its trigger shows the window and the last pick (first time: the
    /// first elixir) is shown afresh, since the bag may have changed since.</summary>
    public static void Attach(BreweryUI brewery, TownWindowTrigger trigger)
    {
        trigger.window = brewery.Scene.Ui.Find(WindowName);
        trigger.Opened += () => brewery.OnElixirIconClicked(brewery.currSelectedElixir == 0 ? 1 : brewery.currSelectedElixir);
    }

    private static Text Line(Widget parent, string name, float y)
    {
        var t = parent.Add(UiKit.Label(name, "", 18f, UiKit.TextColor));
        t.Place(UiAnchor.TopLeft, 16, y, 568, 30);
        return t;
    }

    private static Image Check(Widget parent, string name, float y)
    {
        var i = parent.Add(new Image(name) { Color = UiKit.Dim, CornerRadius = 4f });
        i.Place(UiAnchor.TopRight, 24, y + 2, 40, 32);
        var glyph = i.Add(UiKit.Label(name + "Glyph", "", 20f, UiKit.TextColor, TextAlign.Center));
        glyph.Fill();
        return i;
    }
}

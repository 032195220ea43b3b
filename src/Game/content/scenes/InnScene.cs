/*
 * Builds the town scene: Build lays out the scenery, runs the shared play setup, then adds a stand
 * for each row of Stands and the difficulty board, and ends with PlaySceneKit.Finish. Each stand
 * and the board carry a TownWindowTrigger that leads to a window, and the windows share the
 * EscapeKey from the play setup. A stand's name serves as scene object name, trigger window name
 * and key for choosing its builder, so it must agree in all three places. The difficulty window
 * fills itself through a later callback, which stores its buttons and figures in UIManager fields.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.town;
using Cindervault.Game.ui;

namespace Cindervault.Game.content.scenes;

/// <summary>The town at dusk: the inn, a square of stands and NPCs, lamps, and the difficulty board
/// by the road to the dungeons. Each stand opens its window when clicked (the hero walks over) or with the interact key close by.</summary>
public static class InnScene
{
    public const string Name = "Inn";

    /// <summary>Stands whose own windows come with later features: a titled panel that closes again.</summary>
    private static readonly (string Name, string Title, string Note, Vector3 Pos, Rgba Coat)[] Stands =
    {
        ("Vendor", "Vendor", "Weapons, armour and potions for sale.", new Vector3(-7, 0, 4), new Rgba(0.2f, 0.35f, 0.55f)),
        ("Blacksmith", "Blacksmith", "Reroll and repair your gear.", new Vector3(-7, 0, -3), new Rgba(0.35f, 0.3f, 0.28f)),
        ("Crafting", "Forge", "Craft items from reagents.", new Vector3(7, 0, -3), new Rgba(0.6f, 0.3f, 0.1f)),
        ("Brewery", "Brewery", "Brew elixirs.", new Vector3(7, 0, 4), new Rgba(0.3f, 0.5f, 0.25f)),
        ("PetShop", "Pet Shop", "Buy, summon and train companions.", new Vector3(-3, 0, 9), new Rgba(0.55f, 0.45f, 0.2f)),
        ("Stash", "Stash", "Your shared stash chest.", new Vector3(3, 0, 9), new Rgba(0.4f, 0.25f, 0.12f)),
    };

    public static void Build(Scene scene)
    {
        scene.AmbientColor = new Rgba(0.3f, 0.28f, 0.34f);
        scene.BackgroundColor = new Rgba(0.12f, 0.1f, 0.16f);
        SceneKit.Sun(scene, new Rgba(1f, 0.78f, 0.55f), 0.85f, new Vector3(45, -30, 0));
        BuildTown(scene);

        // Has to precede the stands, which use what it returns: the UIManager, the EscapeKey and,
        // for the stash, ui.m_Chest, which is taken as already set.
        var b = PlaySceneKit.Build(scene, new Vector3(0, 0, -4), 0, "Town", dungeon: false);
        var ui = b.Ui;
        foreach (var s in Stands)
        {
            var stand = BuildStand(scene, s.Name, s.Title, s.Pos, s.Coat);
            var trigger = stand.AddComponent<TownWindowTrigger>();
            trigger.windowName = s.Name;
            // The name picks the builder. The pet shop's window is returned and assigned here,
            // while the other named builders are handed the trigger or attached to it. A row whose
            // name has no branch gets a plain panel showing its title and note.
            if (s.Name == "Vendor") InnVendorStock.Build(scene, ui, stand, trigger, b.Escape);
            else if (s.Name == "PetShop") trigger.window = PetShopWindow.Build(scene, ui, trigger, b.Escape);
            else if (s.Name == "Stash") StashWindow.Build(scene, ui, ui.m_Chest!, stand, trigger, b.Escape);
            else if (s.Name == "Blacksmith") BlacksmithUILayout.Build(scene, ui, stand, trigger, b.Escape);
            else if (s.Name == "Crafting") ForgeUILayout.Build(scene, ui, stand, trigger, b.Escape);
            else if (s.Name == "Brewery") BreweryUILayout.Attach(BreweryUILayout.Build(scene, ui, stand, b.Escape), trigger);
            else trigger.window = PlaceholderWindow(scene, ui, b.Escape, s.Name, s.Title, s.Note);
        }
        BuildDifficulty(scene, ui, b.Escape);
        // Stand names hide while a HUD panel or window would cover them.
        var guard = b.Managers.AddComponent<HudLabelGuard>();
        // Objects are looked up by name, so the stands and the board must exist by now; a name
        // that finds nothing throws a null reference here.
        foreach (var s in Stands) guard.Watch(scene.Find(s.Name)!.GetComponent<FloatingLabel>()!);
        guard.Watch(scene.Find("Difficulty")!.GetComponent<FloatingLabel>()!);
        InnHints.Build(scene, b.Managers, scene.Find("Difficulty"));
        PlaySceneKit.Finish(b);
    }

    private static void BuildTown(Scene scene)
    {
        // The floors are stacked 0.01 apart so that overlapping ones do not share a plane. The
        // road runs from z -26 to -6 and the square starts at -7, so in the shared strip the
        // square, at 0.02, covers the road, at 0.01.
        SceneKit.Floor(scene, "Ground", Vector3.Zero, 60, 60, new Rgba(0.24f, 0.32f, 0.18f));
        SceneKit.Floor(scene, "Square", new Vector3(0, 0.02f, 2), 20, 18, new Rgba(0.42f, 0.39f, 0.35f));
        SceneKit.Floor(scene, "Road", new Vector3(0, 0.01f, -16), 5, 20, new Rgba(0.36f, 0.3f, 0.24f));
        // The inn itself, behind the square.
        var wall = new Rgba(0.6f, 0.5f, 0.38f);
        SceneKit.Box(scene, "InnHouse", new Vector3(0, 2.5f, 16), new Vector3(14, 5, 7), wall);
        // The roof's centre at 6.6 less half its height, 1.6, gives 5, the top of the walls; a
        // change in wall height has to move it too.
        var roof = SceneKit.Thing(scene, "InnRoof", PrimitiveShape.Cone, new Vector3(0, 6.6f, 16), new Vector3(16, 3.2f, 9), new Rgba(0.45f, 0.16f, 0.12f));
        _ = roof;
        // The house front is at 16 - 3.5 = 12.5. Centred at 12.45 and 0.2 thick, the door stands
        // out 0.1 from the wall, and the windows below use the same depth.
        SceneKit.Box(scene, "InnDoor", new Vector3(0, 1.3f, 12.45f), new Vector3(2, 2.6f, 0.2f), new Rgba(0.3f, 0.18f, 0.1f));
        var window = new Rgba(1f, 0.8f, 0.4f);
        foreach (var x in new[] { -4.5f, 4.5f })
        {
            var w = SceneKit.Box(scene, "InnWindow", new Vector3(x, 2.4f, 12.45f), new Vector3(1.6f, 1.2f, 0.2f), window, solid: false);
            w.GetComponent<MeshRenderer>()!.Emission = window;
        }
        var flame = new Rgba(1f, 0.62f, 0.25f);
        SceneKit.Torch(scene, "Lamp1", new Vector3(-4, 0, -1), flame, 10f);
        SceneKit.Torch(scene, "Lamp2", new Vector3(4, 0, -1), flame, 10f);
        SceneKit.Torch(scene, "Lamp3", new Vector3(-4, 0, 7), flame, 10f);
        SceneKit.Torch(scene, "Lamp4", new Vector3(4, 0, 7), flame, 10f);
        SceneKit.Torch(scene, "RoadLamp", new Vector3(2.5f, 0, -10), flame, 9f);
        // A well in the middle of the square.
        SceneKit.Box(scene, "Well", new Vector3(0, 0.45f, 3), new Vector3(1.6f, 0.9f, 1.6f), new Rgba(0.45f, 0.43f, 0.42f));
        SceneKit.Thing(scene, "WellWater", PrimitiveShape.Cylinder, new Vector3(0, 0.92f, 3), new Vector3(1.1f, 0.04f, 1.1f), new Rgba(0.2f, 0.35f, 0.6f));
        // Trees round the edge.
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees go once round an ellipse of 17 by 15. The extra 0.3
            // radians keeps the trees off the road: without it i = 6 would land at (0, -15), in
            // the middle of it, but with it that tree is near (5, -14.3).
            float a = i * MathF.PI / 4 + 0.3f;
            var p = new Vector3(MathF.Cos(a) * 17, 0, MathF.Sin(a) * 15);
            SceneKit.Thing(scene, "TreeTrunk", PrimitiveShape.Cylinder, p + new Vector3(0, 1, 0), new Vector3(0.4f, 2, 0.4f), new Rgba(0.3f, 0.2f, 0.12f));
            SceneKit.Thing(scene, "TreeTop", PrimitiveShape.Cone, p + new Vector3(0, 3.3f, 0), new Vector3(2.4f, 3.2f, 2.4f), new Rgba(0.14f, 0.3f, 0.16f));
        }
    }

    /// <summary>A stall counter with an awning, the keeper behind it and a floating name.</summary>
    private static GameObject BuildStand(Scene scene, string name, string title, Vector3 pos, Rgba coat)
    {
        // The counter is 1.1 high, so lifting it 0.55 puts its foot on the ground at pos. Build
        // later finds this object by the plain name; the other pieces add a suffix to keep their
        // names apart.
        var stand = SceneKit.Box(scene, name, pos + new Vector3(0, 0.55f, 0), new Vector3(2.4f, 1.1f, 1.2f), new Rgba(0.42f, 0.28f, 0.16f));
        var label = stand.AddComponent<FloatingLabel>();
        label.Text = title;
        label.Color = UiKit.Gold;
        label.FontSize = 20f;
        label.Offset = new Vector3(0, 2.6f, 0);
        label.Background = new Rgba(0, 0, 0, 0.55f);
        // Reaches from 0.65 in front of pos to 1.25 behind it, covering the counter and the
        // keeper's place at 1.2. The posts are 2.5 high and end inside its thickness.
        SceneKit.Thing(scene, name + "Awning", PrimitiveShape.Cube, pos + new Vector3(0, 2.5f, 0.3f), new Vector3(2.8f, 0.15f, 1.9f), coat);
        SceneKit.Thing(scene, name + "PostL", PrimitiveShape.Cylinder, pos + new Vector3(-1.3f, 1.25f, 0.9f), new Vector3(0.1f, 2.5f, 0.1f), new Rgba(0.3f, 0.2f, 0.12f));
        SceneKit.Thing(scene, name + "PostR", PrimitiveShape.Cylinder, pos + new Vector3(1.3f, 1.25f, 0.9f), new Vector3(0.1f, 2.5f, 0.1f), new Rgba(0.3f, 0.2f, 0.12f));
        var keeper = HeroBuilder.BuildModel(scene, name + "Keeper", dressable: false);
        keeper.Transform.Position = pos + new Vector3(0, 0, 1.2f);
        keeper.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 180, 0));
        // The coat colour ties keeper to awning. The model must have a "Body" child with a
        // MeshRenderer, or this throws.
        keeper.FindChild("Body")!.GetComponent<MeshRenderer>()!.Color = coat;
        StandProps.Build(scene, name, pos);
        return stand;
    }

    private static Panel PlaceholderWindow(Scene scene, UIManager ui, EscapeKey escape, string name, string title, string note)
    {
        var w = scene.Ui.Add(UiKit.Window(name + "Window", 520, 300, title));
        w.Place(UiAnchor.Left, 60, 0, 520, 300);
        w.Visible = false;
        var text = w.Add(UiKit.Label(name + "Note", note, 20f, UiKit.TextColor, TextAlign.Center));
        text.Place(UiAnchor.Top, 0, 90, 480, 40);
        // The close button and the escape key share this action, so both also hide the inventory,
        // if there is one, and tell the UIManager that the window has closed.
        Action close = () =>
        {
            w.Visible = false;
            if (ui.m_InventoryWindow != null) ui.m_InventoryWindow.Visible = false;
            ui.CloseWindow();
        };
        UiKit.CloseButton(w).Clicked += close;
        escape.AddWindow(w, close);
        return w;
    }

    /// <summary>
    /// Makes the board, its hidden window and the trigger between them. The board spans x 2.6 to
    /// 4.4, just clear of the road's edge at 2.5.
    /// </summary>
    private static void BuildDifficulty(Scene scene, UIManager ui, EscapeKey escape)
    {
        // Beside the head of the road, level with the hero's start, so it shows on arrival.
        var board = SceneKit.Box(scene, "Difficulty", new Vector3(3.5f, 1.2f, -7), new Vector3(1.8f, 2.4f, 0.25f), new Rgba(0.35f, 0.22f, 0.12f));
        var face = SceneKit.Part(board, "Notices", PrimitiveShape.Cube, new Vector3(0, 0.1f, -0.6f), new Vector3(0.8f, 0.6f, 0.2f), new Rgba(0.9f, 0.85f, 0.7f));
        _ = face;
        StandProps.NoticeBoard(board);
        var label = board.AddComponent<FloatingLabel>();
        label.Text = "Dungeons";
        label.Color = UiKit.Gold;
        label.Offset = new Vector3(0, 1.8f, 0);
        label.Background = new Rgba(0, 0, 0, 0.55f);

        // 480 high so the centred window stays clear of the skill bar at the bottom.
        var w = scene.Ui.Add(UiKit.Window("DifficultyWindow", 640, 480, "Choose a difficulty"));
        UiKit.PlaceUnderHud(w);
        w.Visible = false;
        Action close = () => { w.Visible = false; ui.CloseWindow(); };
        // The mode buttons are made when the board is first used; opening it locks them by level.
        w.BuildContentLater(_ => BuildDifficultyButtons(w, ui, close));
        ui.m_DifficultyWindow = w;
        escape.AddWindow(w, close);

        var trigger = board.AddComponent<TownWindowTrigger>();
        trigger.windowName = "Difficulty";
        trigger.window = w;
        // Subscribed to the event instead of called once here, because the mode buttons do not
        // exist yet at this point.
        trigger.Opened += ui.UpdateDifficultyUI;
    }

    /// <summary>
    /// Mode is the caption, the argument to GoToDungeon and the switch key below, so renaming one
    /// means changing all its uses. Lock is only text for the label under the button; empty means
    /// no label.
    /// </summary>
    private static readonly (string Mode, string Lock)[] Modes =
    {
        ("Normal", ""), ("Hard", ""), ("Expert", "Level 10"), ("Master", "Level 30"), ("Inferno", "Level 50"), ("Rift", "Level 50"),
    };

    /// <summary>
    /// Runs as the window's deferred content callback. Until then this class has not set the mode
    /// buttons and rift figures on the UIManager.
    /// </summary>
    private static void BuildDifficultyButtons(Panel w, UIManager ui, Action close)
    {
        var modes = Modes;
        for (int i = 0; i < modes.Length; i++)
        {
            var (mode, lockText) = modes[i];
            // Fills two columns row by row: i = 3 (Master) gives col 1, row 1, so x = 44 + 292 =
            // 336 and y = 76 + 86 = 162. Its right edge at 596 leaves the same margin of 44 in the
            // 640 wide window.
            int col = i % 2, row = i / 2;
            var b = w.Add(UiKit.Button("GoToDungeon:" + mode, mode, 260, 60, 24));
            b.Place(UiAnchor.TopLeft, 44 + col * 292, 76 + row * 86, 260, 60);
            // mode is declared inside the loop body, so each handler keeps its own value.
            b.Clicked += () => ui.GoToDungeon(mode);
            if (lockText.Length > 0)
            {
                var l = w.Add(UiKit.Label("Lock:" + mode, "Unlocks at " + lockText, 15f, UiKit.Dim, TextAlign.Center));
                // Starts 2 below the button (76 + 60 = 136) and ends at 158, 4 above the next row.
                l.Place(UiAnchor.TopLeft, 44 + col * 292, 138 + row * 86, 260, 20);
            }
            // Keeps the buttons that carry a lock text, so the UIManager can reach them; Normal
            // and Hard need no field.
            switch (mode)
            {
                case "Expert": ui.m_Expert = b; break;
                case "Master": ui.m_Master = b; break;
                case "Inferno": ui.m_Inferno = b; break;
                case "Rift": ui.m_Rift = b; break;
            }
        }
        var riftBox = w.Add(new Panel("RiftFigures") { Color = new Rgba(0.05f, 0.04f, 0.05f, 0.8f), CornerRadius = 6f });
        // Occupies 340 to 460 of the window's 480 height, 10 below the last lock label, which ends
        // at 330. Another row of modes would run into it.
        riftBox.Place(UiAnchor.Bottom, 0, 20, 560, 120);
        RiftRow(riftBox, "Rift level", 12, out ui.m_RiftDiff);
        RiftRow(riftBox, "Rift enemy health", 46, out ui.m_RiftHealth);
        RiftRow(riftBox, "Rift enemy damage", 80, out ui.m_RiftDamage);
        UiKit.CloseButton(w).Clicked += close;
    }

    /// <summary>
    /// Adds a caption on the left and an empty value on the right, and hands the value back through
    /// out so that it lands directly in a UIManager field. Rows are 28 high and 34 apart, and the
    /// last ends at 108 of the box's 120.
    /// </summary>
    private static void RiftRow(Widget box, string caption, float y, out Text? value)
    {
        var c = box.Add(UiKit.Label(caption.Replace(' ', '_'), caption, 20f, UiKit.TextColor));
        c.Place(UiAnchor.TopLeft, 24, y, 300, 28);
        // Takes a "Rift:" prefix to differ from its caption: "Rift level" gives "Rift_level" and
        // "Rift:Rift_level".
        var v = box.Add(UiKit.Label("Rift:" + caption.Replace(' ', '_'), "", 20f, UiKit.Gold, TextAlign.Right));
        v.Place(UiAnchor.TopRight, 24, y, 200, 28);
        value = v;
    }
}

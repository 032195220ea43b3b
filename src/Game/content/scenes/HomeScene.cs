/*
 * Builds the title scene in one call to Build: the campfire and arch first, then a Managers object
 * carrying the UI components, then the menu widgets wired to UIManager. BuildMenu also puts the
 * EscapeKey on that object, and the settings window is handed it afterwards, so the menu has to
 * come before the settings. The class keeps no state: the loading window is held by UIManager, and
 * the click handlers hold the widgets they show or hide.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.settings;
using Cindervault.Game.ui;
using Cindervault.Game.world;

namespace Cindervault.Game.content.scenes;

/// <summary>The title: a campfire under the ruined vault's arch, the title, play and reset.</summary>
public static class HomeScene
{
    public const string Name = "Home";

    public static void Build(Scene scene)
    {
        scene.AmbientColor = new Rgba(0.22f, 0.2f, 0.26f);
        scene.BackgroundColor = new Rgba(0.05f, 0.04f, 0.08f);
        SceneKit.MainCamera(scene, new Vector3(0, 2.6f, -9f), new Vector3(0, 1.6f, 0));
        SceneKit.Sun(scene, new Rgba(0.55f, 0.5f, 0.75f), 0.5f, new Vector3(50, 30, 0));
        SceneKit.Floor(scene, "Ground", Vector3.Zero, 40, 40, new Rgba(0.2f, 0.19f, 0.17f));
        var stone = new Rgba(0.36f, 0.33f, 0.32f);
        // The arch is fitted by numbers: pillars 5 high centred at 2.5 reach from the ground to 5,
        // and the lintel, 0.9 high at 5.4, starts at 4.95 and so sinks 0.05 into them.
        SceneKit.Box(scene, "PillarLeft", new Vector3(-3.2f, 2.5f, 3), new Vector3(1.1f, 5, 1.1f), stone);
        SceneKit.Box(scene, "PillarRight", new Vector3(3.2f, 2.5f, 3), new Vector3(1.1f, 5, 1.1f), stone);
        SceneKit.Box(scene, "Lintel", new Vector3(0, 5.4f, 3), new Vector3(8, 0.9f, 1.3f), stone);
        // Half of 5.2 puts the door's edges at 2.6, just inside the pillars' inner faces at 3.2 -
        // 0.55 = 2.65.
        SceneKit.Box(scene, "VaultDoor", new Vector3(0, 2.3f, 3.5f), new Vector3(5.2f, 4.6f, 0.4f), new Rgba(0.18f, 0.1f, 0.07f));
        var fire = new Rgba(1f, 0.55f, 0.18f);
        var logs = SceneKit.Thing(scene, "Campfire", PrimitiveShape.Cylinder, new Vector3(0, 0.12f, -1.5f), new Vector3(1.2f, 0.24f, 1.2f), new Rgba(0.25f, 0.14f, 0.07f));
        var flame = SceneKit.Part(logs, "Flames", PrimitiveShape.Cone, new Vector3(0, 2.6f, 0), new Vector3(0.6f, 4f, 0.6f), fire);
        flame.GetComponent<MeshRenderer>()!.Emission = fire;
        var sparks = flame.AddComponent<ParticleEmitter>();
        sparks.Color = fire; sparks.Rate = 30; sparks.Speed = 1.5f; sparks.Size = 0.07f; sparks.Lifetime = 1.2f;
        // Shares x and z with the logs, so the two have to be moved together.
        SceneKit.Lamp(scene, "FireLight", new Vector3(0, 1.2f, -1.5f), fire, 12f, 1.8f);
        SceneKit.Torch(scene, "TorchLeft", new Vector3(-3.2f, 0, 2.2f), fire, 7f);
        SceneKit.Torch(scene, "TorchRight", new Vector3(3.2f, 0, 2.2f), fire, 7f);

        var managers = scene.CreateObject("Managers");
        var ui = managers.AddComponent<UIManager>();
        managers.AddComponent<PadMenu>();
        ui.m_PlaylistName = "Title";
        HudLayout.ParkUnused(ui, scene.Ui);
        BuildMenu(scene, ui);
        // GetComponent finds the EscapeKey that BuildMenu added to this object; any earlier it
        // would find none.
        var settings = SettingsWindow.Build(scene, managers, managers.GetComponent<EscapeKey>());
        settings.AddOpenButton(scene.Ui.Root, UiAnchor.TopRight, 20, 20);
        GamesServicesPanel.Build(scene, managers);
        managers.AddComponent<FPSDisplay>();
    }

    private static void BuildMenu(Scene scene, UIManager ui)
    {
        var root = scene.Ui.Root;
        var title = root.Add(UiKit.Label("Title", "CINDERVAULT", 84f, UiKit.Gold, TextAlign.Center));
        title.Place(UiAnchor.Top, 0, 70, 1000, 100);
        var sub = root.Add(UiKit.Label("Subtitle", "Descend. Loot. Rekindle the Inn.", 24f, UiKit.TextColor, TextAlign.Center));
        sub.Place(UiAnchor.Top, 0, 176, 800, 36);

        // One row along the bottom, so the campfire in the middle of the view stays in sight.
        var play = root.Add(UiKit.Button("PlayButton", "Play", 280, 64, 30));
        // Play reaches 140 either side of the middle and the 230 wide side buttons, centred at
        // 290, start at 175, which leaves gaps of 35. Heights 64 at 44 and 48 at 52 both put the
        // centre at 76, so the row lines up.
        play.Place(UiAnchor.Bottom, 0, 44, 280, 64);
        play.Clicked += ui.PlayButton;
        var scores = root.Add(UiKit.Button("HighScoreButton", "Leaderboards", 230, 48, 22));
        scores.Place(UiAnchor.Bottom, -290, 52, 230, 48);
        scores.Clicked += ui.HighScoreButton;
        var reset = root.Add(UiKit.Button("AskDeleteProgress", "Delete Progress", 230, 48, 20));
        reset.Place(UiAnchor.Bottom, 290, 52, 230, 48);

        // A reset cannot be undone: ask once more before erasing the hero.
        var confirm = root.Add(UiKit.Window("DeleteConfirm", 520, 230, "Delete all progress?"));
        confirm.Visible = false;
        var warn = confirm.Add(UiKit.Label("DeleteWarning", "Your hero, items and pets are lost. Gems are kept.", 19f, UiKit.TextColor, TextAlign.Center));
        warn.Place(UiAnchor.Top, 0, 70, 480, 40);
        var yes = confirm.Add(UiKit.Button("DeleteProgress", "Delete", 190, 50, 22));
        yes.Place(UiAnchor.BottomLeft, 50, 28, 190, 50);
        yes.Color = new Rgba(0.5f, 0.1f, 0.08f, 0.96f);
        yes.Clicked += ui.DeleteProgress;
        var no = confirm.Add(UiKit.Button("CancelDelete", "Keep", 190, 50, 22));
        no.Place(UiAnchor.BottomRight, 50, 28, 190, 50);
        // One action serves the Keep button and the escape key, so both ways out only hide the
        // window and erase nothing.
        Action keep = () => confirm.Visible = false;
        no.Clicked += keep;
        // ui.GameObject is the Managers object, where Build looks for this component.
        ui.GameObject.AddComponent<EscapeKey>().AddWindow(confirm, keep);
        reset.Clicked += () => confirm.Visible = true;

        // "Home" keeps its loading screen hidden until Play shows it.
        var loading = HudLayout.LoadingScreen(scene.Ui);
        loading.Visible = false;
        ui.m_LoadingWindow = loading;
    }
}

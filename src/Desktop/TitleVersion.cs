using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Desktop;

/// <summary>Puts the build's version in the title screen's bottom-right corner, so a player can say
/// which build a bug report is about.</summary>
public static class TitleVersion
{
    public const string WidgetName = "VersionLabel";

    public static void Attach(GameHost host, string version) => host.SceneLoaded += scene =>
    {
        if (scene.Name != "Home" || HasLabel(scene.Ui.Root)) return;
        var label = scene.Ui.Root.Add(UiKit.Label(WidgetName, "Version " + version, 15f, new Rgba(0.75f, 0.72f, 0.68f, 0.8f), TextAlign.Right));
        label.Place(UiAnchor.BottomRight, 16, 10, 420, 24);
    };

    // Among the root's own children: a search by name would build every window not opened yet.
    private static bool HasLabel(Widget root)
    {
        foreach (var w in root.Children) if (w.Name == WidgetName) return true;
        return false;
    }
}

using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// The bottom layer of a scene's UI tree, where everything that follows a world object lives
/// (enemy bars, loot labels, the boss's name plate): HUD frames, windows, dialogs, the death screen
/// and the loading screen always draw over it and take the pointer first.
/// </summary>
public static class WorldLayer
{
    public const string Name = "WorldLabels";

    public static Widget Of(UiRoot ui)
    {
        var root = ui.Root;
        var kids = root.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].Name == Name) return kids[i];
        var layer = root.Add(new Widget(Name));
        layer.Fill();
        layer.SendToBack();
        return layer;
    }
}

using Cindervault.Engine;

namespace Cindervault.Game.settings;

/// <summary>The settings window's Controls tab: the key-binding editor fills <paramref name="page"/>.</summary>
public static class ControlsPage
{
    public static void Build(Panel page) { }
}

using Cindervault.Engine;
using Cindervault.Game.world;

namespace Cindervault.Desktop;

/// <summary>Connects the game to an online ladder when <c>--ladder URL</c> or "Settings.LadderUrl"
/// names one, and follows the setting when the player changes it in the settings window.</summary>
public static class LadderLink
{
    /// <summary>The connection; its <see cref="LadderConnection.Client"/> is null while no ladder is set
    /// (the local boards only).</summary>
    public static LadderConnection Start(GameHost host, string dataDir, string? optionUrl) =>
        LadderConnection.Start(host, dataDir, optionUrl);
}

using Cindervault.Engine;
using Cindervault.Game.settings;
using Cindervault.Game.world;

namespace Cindervault.Desktop;

/// <summary>Connects the game to an online ladder when <c>--ladder URL</c> or "Settings.LadderUrl"
/// names one: the sender then runs in the background for the whole session.</summary>
public static class LadderLink
{
    /// <summary>The client, or null when no ladder is set (the local boards only).</summary>
    public static LadderClient? Start(GameHost host, string dataDir, string? optionUrl)
    {
        string url = optionUrl ?? GameSettings.Of(host).LadderUrl;
        if (url.Length == 0 || !GameSettings.IsLadderUrl(url)) return null;
        try
        {
            var client = LadderClient.Attach(host, new LadderClient(dataDir, new Uri(url)));
            host.Log.Info($"Ladder: {url} ({client.Queue.Pending().Count} segments waiting)");
            return client;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            host.Log.Warn($"Ladder: cannot use {url}: {e.Message}");
            return null;
        }
    }
}

using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Game.core;

namespace Cindervault.Game.world;

/// <summary>
/// The title's games-services buttons: signs in by itself two seconds after the title opens
/// (while "ConnectOnStart" allows it), keeps the sign-in button's face in step with the
/// connection, and opens the leaderboards. Main thread; the service answers inside the call.
/// </summary>
public sealed class MyGoogleServices : Component
{
    public const string ConnectedLog = "Connected!";
    public const string FailedLog = "Connection failed with code: ";
    /// <summary>The local service's only reason to fail: no sign-in is possible on this device.</summary>
    public const string OfflineCode = "SIGN_IN_UNAVAILABLE";
    public const float AutoSignInDelay = 2f;

    /// <summary>The sign-in button and its two faces.</summary>
    public Button? google;
    public string signIn = "Sign In", signOut = "Sign Out";
    /// <summary>Shown by <see cref="showLeaderBoardsUI"/> while connected.</summary>
    public LeaderboardWindow? leaderboards;

    private Action<bool>? _onAutoResult;
    private GamesServicesClient Services => GamesServicesClient.Of(Host);

    protected override void OnStart() => StartRoutine(AutoSignIn());

    protected override void OnFrame()
    {
        if (google == null) return;
        string face = Services.IsConnected ? signOut : signIn;
        if (!ReferenceEquals(google.Label, face)) google.Label = face;
    }

    private IEnumerator AutoSignIn()
    {
        yield return new WaitSeconds(AutoSignInDelay);
        var prefs = Host.Prefs;
        if (!prefs.HasKey(PlayerProfile.ConnectOnStartKey)) prefs.SetInt(PlayerProfile.ConnectOnStartKey, 1);
        else if (Services.IsConnected || prefs.GetInt(PlayerProfile.ConnectOnStartKey, 0) != 1) yield break;
        Services.SignIn(_onAutoResult ??= OnAutoSignInResult);
    }

    // The service writes "Connected!" itself on success; a failure turns the automatic sign-in off.
    private void OnAutoSignInResult(bool connected)
    {
        if (connected) return;
        Host.Log.Info(FailedLog + OfflineCode);
        Host.Prefs.SetInt(PlayerProfile.ConnectOnStartKey, 0);
    }

    /// <summary>The sign-in button: signs out while connected, else signs in and loads the
    /// leaderboards. Leaves "ConnectOnStart" alone.</summary>
    public void ConncetButtonPress()
    {
        var s = Services;
        if (s.IsConnected) { s.SignOut(); return; }
        // The local boards live in the preference store: there is nothing to fetch after a sign-in.
        s.SignIn();
    }

    /// <summary>The leaderboard button: the leaderboards while connected, else a sign-in (the
    /// player presses again once connected).</summary>
    public void showLeaderBoardsUI()
    {
        // The online ladder needs no games-service sign-in: its boards open at once.
        if (LadderClient.Of(Host) is { Stopped: false }) { leaderboards?.Open(); return; }
        var s = Services;
        if (!s.IsConnected) { s.SignIn(); return; }
        s.ShowLeaderboard();
        leaderboards?.Open();
    }
}

using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>Wires the title's games services: a sign-in button beside the leaderboard button,
/// the leaderboards window and the component that drives both.</summary>
public static class GamesServicesPanel
{
    public const string SignInButtonName = "ConncetButtonPress";
    public const string LeaderboardButtonName = "HighScoreButton";

    public static MyGoogleServices Build(Scene scene, GameObject owner)
    {
        var services = owner.AddComponent<MyGoogleServices>();
        var sign = scene.Ui.Add(UiKit.Button(SignInButtonName, services.signIn, 180, 44, 20));
        sign.Place(UiAnchor.TopLeft, 20, 20, 180, 44);
        sign.Clicked += services.ConncetButtonPress;
        services.google = sign;
        services.leaderboards = LeaderboardWindow.Build(scene, owner, owner.GetComponent<EscapeKey>());
        var board = scene.Ui.Find<Button>(LeaderboardButtonName);
        if (board != null) board.Clicked += services.showLeaderBoardsUI;
        // Built after the menu: keep the loading screen that Play shows on top of these.
        owner.GetComponent<UIManager>()?.m_LoadingWindow?.BringToFront();
        return services;
    }
}

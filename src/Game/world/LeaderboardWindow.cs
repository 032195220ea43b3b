using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Game.core;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>The leaderboards window: the best player levels and rift levels side by side, read
/// from the games service each time it opens (main thread, on a button press).</summary>
public sealed class LeaderboardWindow : Component
{
    public const string WindowName = "LeaderboardWindow";
    public static readonly string[] Boards = { StatManager.PlayerLevelLeaderboard, GameHealth.RiftLeaderboard };
    private static readonly string[] Titles = { "Player level", "Rift level" };

    public Panel? window;
    /// <summary>Per board, one text per kept rank.</summary>
    public Text[][] rows = Array.Empty<Text[]>();
    private readonly List<long> _scores = new();

    public bool IsOpen => window != null && window.Visible;

    /// <summary>Makes the window (hidden) and this component on <paramref name="owner"/>.</summary>
    public static LeaderboardWindow Build(Scene scene, GameObject owner, EscapeKey? escape)
    {
        // Short enough to keep clear of the title's bottom row of buttons.
        const float w = 560, h = 480;
        var panel = scene.Ui.Add(UiKit.Window(WindowName, w, h, "Leaderboards"));
        panel.Visible = false;
        var lw = owner.AddComponent<LeaderboardWindow>();
        lw.window = panel;
        lw.rows = new Text[Boards.Length][];
        for (int b = 0; b < Boards.Length; b++)
        {
            float x = 30 + b * 260;
            var head = panel.Add(UiKit.Label("Board:" + Boards[b], Titles[b], 22f, UiKit.Gold, TextAlign.Center));
            head.Place(UiAnchor.TopLeft, x, 62, 240, 32);
            lw.rows[b] = new Text[GamesServicesClient.MaxScoresKept];
            for (int i = 0; i < GamesServicesClient.MaxScoresKept; i++)
            {
                var t = panel.Add(UiKit.Label("Score:" + Boards[b] + ":" + i.ToString(CultureInfo.InvariantCulture), "", 20f, UiKit.TextColor));
                t.Place(UiAnchor.TopLeft, x + 30, 100 + i * 36, 200, 32);
                lw.rows[b][i] = t;
            }
        }
        Action close = lw.Close;
        UiKit.CloseButton(panel).Clicked += close;
        escape?.AddWindow(panel, close);
        return lw;
    }

    /// <summary>Shows the window with the kept scores, best first; empty ranks read "—".</summary>
    public void Open()
    {
        var services = GamesServicesClient.Of(Host);
        for (int b = 0; b < rows.Length; b++)
        {
            int n = services.ReadScores(Boards[b], _scores);
            for (int i = 0; i < rows[b].Length; i++)
            {
                string rank = (i + 1).ToString(CultureInfo.InvariantCulture) + ".  ";
                rows[b][i].Content = rank + (i < n ? _scores[i].ToString(CultureInfo.InvariantCulture) : "—");
            }
        }
        if (window != null) { window.Visible = true; window.BringToFront(); }
    }

    public void Close()
    {
        if (window != null) window.Visible = false;
    }
}

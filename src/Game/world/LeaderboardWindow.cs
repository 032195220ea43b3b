using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Game.core;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>The leaderboards window: the best player levels and rift levels side by side, read
/// from the games service each time it opens (main thread, on a button press). With a ladder
/// (<see cref="LadderClient"/>) it shows the online boards with the player's own rank instead,
/// refreshed in the background; while the ladder cannot be reached, the local boards as before.</summary>
public sealed class LeaderboardWindow : Component
{
    public const string WindowName = "LeaderboardWindow";
    public static readonly string[] Boards = { StatManager.PlayerLevelLeaderboard, GameHealth.RiftLeaderboard };
    private static readonly string[] Titles = { "Player level", "Rift level" };

    public Panel? window;
    /// <summary>Per board, one text per kept rank.</summary>
    public Text[][] rows = Array.Empty<Text[]>();
    private readonly List<long> _scores = new();
    /// <summary>The ladder line: whether the boards are online, or what went wrong with a segment.</summary>
    public Text? ladderStatus;
    public Button? continueLocally;
    private int _shownBoardsVersion = -1;
    private bool _showingOnline;
    private string? _toldProblem;

    public const string LadderStatusName = "LadderStatus";
    public const string ContinueLocallyName = "ContinueLocally";
    public const string OnlineText = "Online ladder: verified runs only.";
    public const string OfflineText = "The ladder cannot be reached: local boards.";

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
        lw.ladderStatus = panel.Add(UiKit.Label(LadderStatusName, "", 15f, UiKit.TextColor, TextAlign.Center));
        lw.ladderStatus.Place(UiAnchor.TopLeft, 20, 454, w - 40, 20);
        lw.continueLocally = panel.Add(UiKit.Button(ContinueLocallyName, "Continue locally", 200, 34, 16));
        lw.continueLocally.Place(UiAnchor.TopLeft, (w - 200) / 2, 8, 200, 34);
        lw.continueLocally.Visible = false;
        Action goLocal = lw.ContinueLocally;
        lw.continueLocally.Clicked += goLocal;
        Action close = lw.Close;
        UiKit.CloseButton(panel).Clicked += close;
        escape?.AddWindow(panel, close);
        return lw;
    }

    /// <summary>Shows the window: the online boards when a ladder answers, else the kept local scores,
    /// best first; empty ranks read "—".</summary>
    public void Open()
    {
        var ladder = Ladder;
        ladder?.RefreshBoards();
        ShowBoards();
        if (window != null) { window.Visible = true; window.BringToFront(); }
    }

    private LadderClient? Ladder => LadderClient.Of(Host) is { Stopped: false } c ? c : null;

    /// <summary>Main thread, each frame: new online boards or a refused segment show as they arrive
    /// (a version check when nothing changed; no allocation).</summary>
    protected override void OnFrame()
    {
        var ladder = Ladder;
        if (ladder is null) return;
        var problem = ladder.Problem;
        if (problem != null && !ReferenceEquals(problem, _toldProblem))
        {
            _toldProblem = problem;
            EventBus.Of(Scene).Trigger("ActionMessage", problem);
        }
        if (IsOpen && (ladder.BoardsVersion != _shownBoardsVersion || _showingOnline != ladder.Reachable || (continueLocally?.Visible ?? false) != (problem != null)))
            ShowBoards();
    }

    /// <summary>The player's answer to a refused segment: keep playing, off the ladder.</summary>
    public void ContinueLocally()
    {
        LadderClient.Of(Host)?.ContinueLocally();
        ShowBoards();
    }

    private void ShowBoards()
    {
        var ladder = Ladder;
        if (continueLocally != null) continueLocally.Visible = ladder?.Problem != null;
        if (ladder != null && ladder.Reachable && ladder.Boards is { } online)
        {
            _shownBoardsVersion = ladder.BoardsVersion;
            _showingOnline = true;
            ShowOnline(online, ladder.CharacterId);
            if (ladderStatus != null) ladderStatus.Content = ladder.Problem ?? OnlineText;
            return;
        }
        _showingOnline = false;
        if (ladderStatus != null) ladderStatus.Content = ladder == null ? "" : ladder.Problem ?? (ladder.Reachable ? "" : OfflineText);
        ShowLocal();
    }

    /// <summary>Online rows: "rank. name  result"; the last row is the player's own when not in view.</summary>
    private void ShowOnline(IReadOnlyList<LadderBoard> online, Guid? me)
    {
        for (int b = 0; b < rows.Length; b++)
        {
            var board = b < online.Count ? online[b] : null;
            int n = rows[b].Length;
            bool ownBelow = board?.Own is { } own && own.Rank > n;
            for (int i = 0; i < n; i++)
            {
                LadderBoardRow? row = ownBelow && i == n - 1 ? board!.Own : board != null && i < board.Rows.Count ? board.Rows[i] : null;
                string rank = (row?.Rank ?? i + 1).ToString(CultureInfo.InvariantCulture) + ".  ";
                string mark = row != null && me == row.Id ? "> " : "";
                rows[b][i].Content = row == null ? rank + "—" : mark + rank + row.Name + "  " + Score(b, row);
            }
        }
    }

    private static string Score(int board, LadderBoardRow row) =>
        ((long)Math.Round(row.Score)).ToString(CultureInfo.InvariantCulture);

    private void ShowLocal()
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
    }

    public void Close()
    {
        if (window != null) window.Visible = false;
    }
}

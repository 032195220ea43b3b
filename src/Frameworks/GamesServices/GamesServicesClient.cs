using System.Globalization;
using Cindervault.Engine;

namespace Cindervault.Frameworks.GamesServices;

/// <summary>
/// Local stand-in for an online games service: a sign-in state and leaderboards kept in the
/// preference store under keys of its own ("GamesServices.Leaderboard." + id). One per host;
/// nothing goes over a network. Main thread only.
/// </summary>
public sealed class GamesServicesClient
{
    public const string KeyPrefix = "GamesServices.Leaderboard.";
    /// <summary>Scores kept per leaderboard, best first.</summary>
    public const int MaxScoresKept = 10;

    private GameHost? _host;
    private readonly List<long> _buffer = new();

    public static GamesServicesClient Of(GameHost host)
    {
        var s = host.Service<GamesServicesClient>();
        s._host ??= host;
        return s;
    }

    public static GamesServicesClient Current => Of(GameHost.Current);

    private IPreferenceStore Prefs => (_host ?? throw new InvalidOperationException("The games services were used without a host.")).Prefs;

    public bool IsConnected { get; private set; }
    /// <summary>Whether a sign-in can succeed (false simulates an offline device).</summary>
    public bool SignInAvailable { get; set; } = true;
    /// <summary>The leaderboard last asked to be shown, for the leaderboards window.</summary>
    public string? ShownLeaderboard { get; private set; }

    /// <summary>Tries to sign in; the callback (if any) gets the result inside this call.</summary>
    public bool SignIn(Action<bool>? done = null)
    {
        IsConnected = SignInAvailable;
        if (IsConnected) _host!.Log.Info("Connected!");
        done?.Invoke(IsConnected);
        return IsConnected;
    }

    public void SignOut() => IsConnected = false;

    /// <summary>Records a score on a leaderboard. Refused (false) while signed out.</summary>
    public bool SubmitScore(string leaderboardId, long score)
    {
        if (!IsConnected) return false;
        ReadScores(leaderboardId, _buffer);
        int at = _buffer.Count;
        for (int i = 0; i < _buffer.Count; i++) if (score > _buffer[i]) { at = i; break; }
        _buffer.Insert(at, score);
        if (_buffer.Count > MaxScoresKept) _buffer.RemoveRange(MaxScoresKept, _buffer.Count - MaxScoresKept);
        var parts = new string[_buffer.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = _buffer[i].ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(KeyPrefix + leaderboardId, string.Join(",", parts));
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the kept scores, best first, and returns their
    /// count. A damaged entry is skipped.</summary>
    public int ReadScores(string leaderboardId, List<long> results)
    {
        results.Clear();
        var raw = Prefs.GetString(KeyPrefix + leaderboardId, "");
        if (raw.Length == 0) return 0;
        foreach (var part in raw.Split(','))
            if (long.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) results.Add(v);
        results.Sort(static (a, b) => b.CompareTo(a));
        return results.Count;
    }

    /// <summary>The best score, or null when the leaderboard is empty.</summary>
    public long? BestScore(string leaderboardId)
    {
        var list = new List<long>();
        return ReadScores(leaderboardId, list) > 0 ? list[0] : null;
    }

    /// <summary>Asks for the leaderboards window (the game's UI draws it from <see cref="ShownLeaderboard"/>).</summary>
    public void ShowLeaderboard(string? leaderboardId = null) => ShownLeaderboard = leaderboardId ?? "";
}

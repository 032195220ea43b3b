using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.pets;

namespace Cindervault.Game.run;

/// <summary>
/// Watches a host's session for its <see cref="RunOutcome"/>: scenes loaded, kills, deaths, boss
/// kills and the rift countdown. It only listens (scene loads and unloads, "OnEnemyKilled",
/// "OnPlayerDeath"), so it never changes what the session does. One per host, installed by the
/// game module; main thread of its host.
/// </summary>
public sealed class RunOutcomeTracker
{
    private readonly GameHost _host;
    private readonly List<string> _scenes = new();
    private readonly List<BossKill> _bossKills = new();
    private readonly Action<int> _onKill;
    private readonly Action _onHeroDeath;
    private bool _heroDying;

    private RunOutcomeTracker(GameHost host)
    {
        _host = host;
        _onKill = OnKill;
        _onHeroDeath = () => { _heroDying = true; Deaths++; };
        host.SceneLoaded += OnSceneLoaded;
        host.SceneUnloading += OnSceneUnloading;
    }

    public static void Install(GameHost host) => host.SetService(new RunOutcomeTracker(host));

    public static RunOutcomeTracker Of(GameHost host) =>
        host.TryGetService<RunOutcomeTracker>(out var t) ? t! : throw new InvalidOperationException("The game module is not installed on this host.");

    public IReadOnlyList<string> ScenesVisited => _scenes;
    public int Kills { get; private set; }
    public int Deaths { get; private set; }
    public IReadOnlyList<BossKill> BossKills => _bossKills;
    /// <summary>The highest rift level cleared in time so far, 0 before any (see <see cref="RunOutcome"/>).</summary>
    public int RiftLevel { get; private set; }
    public float RiftTimeLeft { get; private set; }
    public bool RiftCleared { get; private set; }

    private void OnSceneLoaded(Scene scene) => Watch(scene);

    /// <summary>Counts a scene's kills and deaths from now on (scene loads do this by themselves;
    /// a scene built by hand on the host needs the call).</summary>
    public void Watch(Scene scene)
    {
        _scenes.Add(scene.Name);
        var bus = EventBus.Of(scene);
        bus.Register(Pet.EnemyKilledEvent, _onKill);
        bus.Register("OnPlayerDeath", _onHeroDeath);
    }

    private void OnSceneUnloading(Scene scene) => NoteRift();

    private void NoteRift()
    {
        var stats = StatManager.Instance;
        var gm = GameManager.Instance;
        if (stats == null || gm == null || stats.m_CurrentDifficulty != Difficulties.Rift || gm.riftHUD is not { Visible: true }) return;
        if (!RiftCleared) RiftTimeLeft = gm.riftTimeRemaining;
    }

    private void OnKill(int rarity)
    {
        // The hero's own death raises the kill event too, right after "OnPlayerDeath".
        if (_heroDying) { _heroDying = false; return; }
        Kills++;
        if (rarity < 4) return;
        var stats = StatManager.Instance;
        string difficulty = stats?.m_CurrentDifficulty ?? Difficulties.Normal;
        _bossKills.Add(new BossKill(difficulty, _host.Time.TimeSinceSceneLoad));
        var gm = GameManager.Instance;
        if (difficulty != Difficulties.Rift || gm == null) return;
        float left = gm.riftTimeRemaining;
        if (left >= 1 && stats != null)
        {
            // The level won is the one in memory: the boss's death has already saved the next one.
            int level = stats.m_RiftDifficulty;
            if (!RiftCleared || level > RiftLevel || (level == RiftLevel && left > RiftTimeLeft))
            {
                RiftLevel = level;
                RiftTimeLeft = left;
            }
            RiftCleared = true;
        }
        else if (!RiftCleared) RiftTimeLeft = left;
    }

    /// <summary>The outcome so far, with gold, experience and the hero's level read from
    /// <paramref name="prefs"/> (the store as saved at the end); the rift from what was watched.</summary>
    public RunOutcome Outcome(IPreferenceStore prefs)
    {
        NoteRift();
        var profile = new PlayerProfile(prefs);
        return new RunOutcome(_scenes.ToArray(), Kills, profile.Gold, (int)profile.CurrExp,
            profile.Level, RiftLevel, RiftTimeLeft, RiftCleared,
            _bossKills.ToArray());
    }
}

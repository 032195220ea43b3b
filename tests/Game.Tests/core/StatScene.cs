/*
 * Sets up a headless host with a small play scene, so that tests can seed a profile, act on the
 * live singletons and inspect the store afterwards.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.Tests.core;

/// <summary>A loaded play scene with a hero, the stat record, the run record and the UI singleton.</summary>
public sealed class StatScene : IDisposable
{
    public const string SceneName = "StatTest";

    public GameHost Host { get; }
    public MemoryPreferenceStore Prefs { get; }

    public StatScene(int seed = 7, MemoryPreferenceStore? prefs = null, Action<IPreferenceStore>? profile = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        // The profile has to be in the store before LoadScene, because the stat record reads it as
        // it is created.
        profile?.Invoke(Prefs);
        Host = GameHost.CreateHeadless(seed, Prefs);
        Host.RethrowComponentErrors = true;
        Host.Scenes.Register(SceneName, Build);
        // A second name for the same layout lets a test change scene and get freshly built
        // records.
        Host.Scenes.Register("Other", Build);
        Host.LoadScene(SceneName);
    }

    public static void Build(Scene s)
    {
        var hero = s.CreateObject("Hero");
        hero.Tag = "Player";
        hero.AddComponent<Health>();
        s.CreateObject("UI").AddComponent<UIManager>();
        s.CreateObject("Stats").AddComponent<StatManager>();
        s.CreateObject("Run").AddComponent<GameManager>();
    }

    /// <summary>
    /// These look the singletons up on every access, so after a scene change they return the
    /// current instance and not one kept from before.
    /// </summary>
    public StatManager Stats => StatManager.Instance!;
    public GameManager Run => GameManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public Health HeroHealth => Host.Scene.FindWithTag("Player")!.GetComponent<Health>()!;

    public void Dispose() => Host.Dispose();
}

using System.Reflection;

namespace Cindervault.Engine;

/// <summary>
/// Owns one running game: clock, random source, preferences, input, audio, log, catalogues and
/// the current scene. Tests make a headless host and step it; the desktop app steps it once per
/// rendered frame. <see cref="Current"/> is per thread, so hosts on different threads never meet.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;

    private readonly Dictionary<Type, object> _services = new();
    private string? _pendingScene;
    private float _fixedAccumulator;
    private Scene? _scene;

    /// <summary>Enough for the longest frame (0.25 s) at up to four times speed, so physics keeps
    /// pace with game time; the frame clamp is what stops a spiral after a stall.</summary>
    private const int MaxPhysicsStepsPerFrame = 50;

    private GameHost(int seed, IPreferenceStore prefs)
    {
        Seed = seed;
        Random = new GameRandom(seed);
        Prefs = prefs;
        Input = new InputState(this);
        _current = this;
    }

    /// <summary>The host of this thread (the last one created or made current on it).</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host on this thread.");
    public static bool HasCurrent => _current != null;

    /// <summary>A host with no window. Installs every game module found, so scenes load by name.</summary>
    public static GameHost CreateHeadless(int seed = 0, IPreferenceStore? prefs = null, bool installModules = true)
    {
        var host = new GameHost(seed, prefs ?? new MemoryPreferenceStore());
        if (installModules) host.InstallModules();
        return host;
    }

    public int Seed { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public IPreferenceStore Prefs { get; }
    public InputState Input { get; }
    public AudioRecorder Audio { get; } = new();
    public Log Log { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public SceneCatalogue Scenes { get; } = new();
    public TemplateCatalogue Templates { get; } = new();
    /// <summary>Set by tests that want a failing component step to fail the test.</summary>
    public bool RethrowComponentErrors { get; set; }
    /// <summary>The desktop sets this to quit after the current frame.</summary>
    public bool QuitRequested { get; set; }

    public Scene Scene => _scene ?? throw new InvalidOperationException("No scene is loaded.");
    public bool HasScene => _scene != null;
    public string? PendingSceneLoad => _pendingScene;

    /// <summary>Raised before a scene's objects are destroyed (savers write here).</summary>
    public event Action<Scene>? SceneUnloading;
    /// <summary>Raised after a new scene ran its creation and start steps.</summary>
    public event Action<Scene>? SceneLoaded;

    public void MakeCurrent() => _current = this;

    /// <summary>A host-lifetime service, made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>A service registered with <see cref="SetService{T}"/> (or made), if any; for interfaces.</summary>
    public bool TryGetService<T>(out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }

    public void InstallModules()
    {
        var seen = new HashSet<Type>();
        TryLoad("Cindervault.Game");
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!MayDeclareModules(asm)) continue;
            foreach (var attr in asm.GetCustomAttributes<GameModuleAttribute>())
            {
                if (!seen.Add(attr.ModuleType)) continue;
                var module = (IGameModule)Activator.CreateInstance(attr.ModuleType)!;
                module.Install(this);
            }
        }
    }

    /// <summary>Only the engine and assemblies that reference it can carry the module attribute.
    /// PERF: reading every loaded framework assembly's attributes was most of a new host's cost.</summary>
    private static bool MayDeclareModules(Assembly asm)
    {
        var engine = typeof(GameModuleAttribute).Assembly;
        // A made-up assembly lists no references: it is read as before.
        if (asm == engine || asm.IsDynamic) return true;
        string name = engine.GetName().Name!;
        foreach (var reference in asm.GetReferencedAssemblies())
            if (string.Equals(reference.Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static void TryLoad(string name)
    {
        try { Assembly.Load(name); } catch (IOException) { } catch (BadImageFormatException) { }
    }

    /// <summary>An empty scene for fixtures, made current at once.</summary>
    public Scene CreateScene(string name = "Test")
    {
        // Builders and singletons reach the host through Current; with two hosts on one thread
        // the one that builds must be it.
        _current = this;
        UnloadCurrent();
        _scene = new Scene(this, name);
        Time.TimeSinceSceneLoad = 0;
        return _scene;
    }

    /// <summary>Loads a scene by name. Outside a frame it loads at once (creation steps of every
    /// object, then every start step); during a frame it loads at the end of that frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name)) throw new KeyNotFoundException($"No scene named '{name}'.");
        if (_scene != null && _scene.InFrame) { _pendingScene = name; return; }
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        _pendingScene = null;
        var builder = Scenes.Get(name)!;
        var scene = CreateScene(name);
        using (scene.BeginBuild()) builder(scene);
        scene.RunStarts();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Ends the current scene exactly as a scene change does (savers write, then its
    /// objects are destroyed and write what they own) and leaves no scene loaded. An orderly exit
    /// calls this before the store is saved, so quitting keeps what leaving the scene would.</summary>
    public void UnloadScene()
    {
        if (_scene != null && _scene.InFrame) throw new InvalidOperationException("A scene cannot be unloaded inside its own frame.");
        _pendingScene = null;
        UnloadCurrent();
    }

    private void UnloadCurrent()
    {
        if (_scene == null) return;
        var old = _scene;
        try { SceneUnloading?.Invoke(old); }
        catch (Exception e) { Log.Error($"Saving before the scene change failed: {e}"); }
        old.Unload();
        _scene = null;
        // Routines and timed calls die with the scene; physics accumulators restart.
        _fixedAccumulator = 0;
    }

    /// <summary>Advances <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Advances frames of <paramref name="dt"/> covering <paramref name="seconds"/> of real
    /// time (game time follows the time scale).</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>One frame: input, start steps, fixed physics steps, frame steps, routines and
    /// timed calls, after-frame steps, then queued destruction and scene loads.</summary>
    public void Frame(float dt)
    {
        _current = this;
        dt = Math.Clamp(dt, 0f, 0.25f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.PreciseUnscaledTime += dt;
        float scaled = dt * Time.TimeScale;
        Time.PreciseTime += scaled;
        Time.TimeSinceSceneLoad += scaled;
        Time.DeltaTime = scaled;

        Input.BeginFrame();
        var scene = _scene;
        if (scene == null) { ApplyPendingLoad(); return; }

        scene.InFrame = true;
        try
        {
            scene.Ui.ProcessInput(Input);
            scene.MergePending();
            scene.RunStarts();

            _fixedAccumulator += scaled;
            int steps = 0;
            while (_fixedAccumulator >= GameTime.FixedStep - 1e-6f && steps < MaxPhysicsStepsPerFrame)
            {
                _fixedAccumulator -= GameTime.FixedStep;
                steps++;
                Time.InPhysicsStep = true;
                Time.DeltaTime = GameTime.FixedStep;
                scene.RunPhysicsSteps();
                scene.Physics.Step(GameTime.FixedStep);
                Time.InPhysicsStep = false;
                Time.DeltaTime = scaled;
            }
            if (steps == MaxPhysicsStepsPerFrame) _fixedAccumulator = 0; // never spiral after a long stall

            scene.RunFrames();
            scene.Scheduler.Tick();
            scene.RunAfterFrames();
        }
        finally
        {
            scene.InFrame = false;
        }
        scene.ApplyEndOfFrame();
        ApplyPendingLoad();
    }

    private void ApplyPendingLoad()
    {
        if (_pendingScene != null) LoadNow(_pendingScene);
    }

    public void Dispose()
    {
        UnloadCurrent();
        if (_current == this) _current = null;
    }
}

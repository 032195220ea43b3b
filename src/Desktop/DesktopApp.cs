using System.Diagnostics;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.world;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>The window and its loop: poll input, run a script line, step the host one frame, draw the
/// scene and its UI, capture screenshots, repeat. Everything runs on the main thread.</summary>
public sealed class DesktopApp
{
    /// <summary>Frames before the allocation check starts: 3 s at 60 fps.</summary>
    public const int SteadyFromFrame = 180;
    private readonly DesktopOptions _options;
    private string _dataDir = "";

    public DesktopApp(DesktopOptions options)
    {
        _options = options;
    }

    public int Run()
    {
        // A replay's header gives the window its size, so it is read first.
        ReplayViewer? viewer = null;
        if (_options.Replay != null && (viewer = ReplayViewer.Open(_options.Replay, out var replayError)) == null)
        {
            Console.Error.WriteLine($"Cindervault: {replayError}");
            return 2;
        }
        // PERF: opening the window takes a while, so everything the first frame needs that is no
        // window work is made meanwhile. The boot thread first checks and locks the data dir (the
        // process's first file-system work) while the window opens hidden: it is shown only once
        // the lock is ours, so a second copy shows none. It then opens the save and makes the host,
        // the ladder, the audio and the first scene (it ends with them, taking its thread-static
        // current host along; the host is handed to this thread before anything else touches it).
        // Other threads make the renderers' CPU work (glyphs, primitive meshes, icon catalogue),
        // what the session's replay needs first, and the first frame's generic code.
        // The mouse press feed opens on the boot thread too: on X it needs no window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        DataDirGate? gate = null;
        // A crash report needs the data dir: none is written before the gate has let us in.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error && gate?.Log is { } log && CrashReport.Write(_dataDir, error, log.Recent(), DateTime.UtcNow) is { } report)
                Console.Error.WriteLine($"Cindervault stopped on an error. A report was written to {report}");
        };
        // The other threads start from the boot thread: a thread's start waits for it to run, which
        // under load is time the main thread would lose before the window.
        var booting = new BackgroundWork<Booted?>("Boot", () =>
        {
            gate = DataDirGate.Take(_options.DataDir ?? DataDirs.Default());
            if (gate.ExitCode != 0) return null;
            _dataDir = gate.Dir!;
            var fileLog = gate.Log!;
            var bootLog = new Log { Sink = fileLog.Write };
            bootLog.Info($"Cindervault starting, version {AppVersion.Text}; data in {_dataDir}");
            var preparing = new BackgroundWork<RendererParts>("Renderer parts", () =>
            {
                if (viewer == null) ReplayWarmUp.Start();
                FirstFrameWarmUp.Start();
                return RendererParts.Make(fontPath);
            });
            return Boot(viewer, gate.Locked, gate.LockError, fileLog, bootLog) with { Presses = ButtonPresses.OpenBeforeWindow(bootLog.Info), Parts = preparing };
        });
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (_options.FixedStep ? 0 : ConfigFlags.VSyncHint));
        using (var displayCheck = DisplayCheck.Run())
        {
            if (displayCheck.CanOpenWindow)
                Raylib.InitWindow(viewer?.File.Header.ScreenWidth ?? _options.Width, viewer?.File.Header.ScreenHeight ?? _options.Height, "Cindervault");
        }
        var boot = booting.Result();
        if (boot == null)
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            Console.Error.WriteLine($"Cindervault: {gate!.Error}");
            if (!_options.FixedStep) MessageWindow.Show(gate.ErrorTitle!, gate.ErrorMessage!);
            return gate.ExitCode;
        }
        using var heldLock = gate!.Lock;
        using var fileLog = gate.Log!;
        if (Raylib.IsWindowReady()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        using var host = boot.Host;
        host.MakeCurrent();
        using var ladder = boot.Ladder;
        var parts = boot.Parts!.Result();
        using var raster = parts.Font;
        var audio = boot.Audio;
        var recording = boot.Recording;
        if (boot.Error != null)
        {
            boot.Presses?.Dispose();
            Console.Error.WriteLine(boot.Error);
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 2;
        }
        var (damage, startNotice, notices, script, startScene, prefs) = (boot.Damage, boot.StartNotice, boot.Notices, boot.Script, boot.StartScene, boot.Prefs);
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("The window could not be opened (no display?).");
            // Nothing was played: the session recorded since the boot is no replay to keep.
            recording?.Discard();
            audio?.Dispose();
            boot.Presses?.Dispose();
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        using var display = new DesktopSettings(host, _options);
        display.ApplyAll();
        if (startNotice != null) notices.Show(startNotice, Raylib.GetTime());

        var text = new TextDrawer(raster, fontPath, host.Log);
        var ui = new UiRenderer(text, parts.Icons);
        var scene3d = new SceneRenderer(host.Log, parts.Primitives) { Naive = _options.NaiveDraw };
        audio ??= new RaylibAudio(host.Log, _options.Mute);
        host.Audio.Output = audio;
        using var input = new RaylibInput(host, boot.Presses) { ReportFocus = script == null };
        if (viewer == null) host.Input.Source = input;
        else viewer.KeyPresses = input.Presses;
        var clock = new FixedStepClock();
        // The first scene was loaded on the boot thread: its garbage goes once it has settled, as after every load.
        var pacer = new HeapPacer();
        pacer.AfterLoad();
        host.SceneLoaded += _ => pacer.AfterLoad();

        int code = 0;
        bool crashed = false;
        using var signals = new QuitSignals();
        try
        {
            // A first scene that failed to load on the boot thread stops the game here, as it would have.
            boot.LoadCrash?.Throw();
            if (viewer != null && damage == null) viewer.Begin(host);
            int frame = 0;
            long allocStart = -1, allocEnd = -1;
            var stats = new FrameStats();
            host.SetService(stats);
            using var statsFile = OpenStats(host.Log);
            long lastStart = 0;
            while (!Raylib.WindowShouldClose())
            {
                long frameStart = Stopwatch.GetTimestamp();
                long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                stats.FrameMs = lastStart == 0 ? 0 : Stopwatch.GetElapsedTime(lastStart, frameStart).TotalMilliseconds;
                lastStart = frameStart;
                if (viewer == null) host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.ReadEvents();
                if (input.WasPressed(KeyboardKey.F11)) display.ToggleFullscreen();
                string? shot = input.WasPressed(KeyboardKey.F12) ? Path.Combine(_dataDir, "screenshots", $"cindervault-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{frame}.png") : null;

                if (damage == null)
                {
                    // The simulation steps 1/60 s at a time whatever the display does; drawing never steps it.
                    input.Capture();
                    int steps = viewer?.StepsFor(Raylib.GetFrameTime(), _options.FixedStep) ?? (_options.FixedStep ? 1 : clock.StepsFor(Raylib.GetFrameTime()));
                    for (int i = 0; i < steps && !host.QuitRequested; i++)
                    {
                        if (viewer != null) { viewer.Step(); continue; }
                        script?.BeforeFrame(host);
                        host.Frame(ReplayFormat.StepSeconds);
                    }
                    audio.Update();
                }
                else
                {
                    // On the damage screen no scene runs, but a script still waits, shoots and quits.
                    script?.BeforeFrame(host);
                    host.Frame(ReplayFormat.StepSeconds);
                }
                long simEnd = Stopwatch.GetTimestamp();
                frame++;
                if (frame == _options.ForceErrorAtFrame) throw new InvalidOperationException($"Forced error at frame {frame} (--force-error).");
                // Measure after the scene's one-off start-up steps (loading screen, music, automatic sign-in).
                if (frame == SteadyFromFrame) allocStart = GC.GetAllocatedBytesForCurrentThread();
                // The start-up benchmark ends after the first frame of a player's start (no fixed step).
                bool last = host.QuitRequested || signals.Requested || (_options.Frames > 0 && frame >= _options.Frames)
                    || (_options.FirstFrameStamp && _options.Frames == 0 && frame >= 1);

                Raylib.BeginDrawing();
                if (damage != null) DrawDamage(text, damage);
                else DrawScene(host, scene3d, ui);
                notices.Draw(text, Raylib.GetTime());
                viewer?.Draw(text);
                if (last) allocEnd = GC.GetAllocatedBytesForCurrentThread();
                if (shot != null) Capture(host, shot);
                if (script?.PendingScreenshot is { } scripted) { Capture(host, scripted); script.PendingScreenshot = null; }
                if (last && _options.Screenshot != null) Capture(host, _options.Screenshot);
                Rlgl.DrawRenderBatchActive();
                long drawEnd = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                if (frame == 1 && _options.FirstFrameStamp) FirstFrameStamp.Print();
                Measured(stats, frame, frameStart, simEnd, drawEnd, alloc0, scene3d, text);
                statsFile?.Write(stats);
                pacer.Tick();
                if (last) break;
            }
            // Steady frames should allocate nothing; the log says how close the run came.
            if (allocStart >= 0 && allocEnd >= 0)
                host.Log.Info($"Managed allocation over frames {SteadyFromFrame + 1}-{frame}: {allocEnd - allocStart} bytes");
        }
        catch (Exception e)
        {
            host.Log.Error($"The game stopped on an error: {e}");
            code = 1;
            crashed = true;
            ShowCrash(text, e, fileLog);
        }
        finally
        {
            // The orderly exit saves what a scene change saves; the replay's end describes that save.
            // After an error the state in memory may be half changed: the save stays as it was last written.
            if (recording != null && code == 0) { recording.End(host.Log); ladder?.EnqueueFile(recording.Path); }
            else if (damage == null && viewer == null) { recording?.Session.Dispose(); if (!crashed) SaveOnExit(host); }
            if (prefs.LastSaveFailed)
            {
                code = code == 0 ? 1 : code;
                if (!_options.FixedStep && !crashed) ShowExitSaveFailure(text);
            }
            host.Audio.Output = null;
            host.Input.Source = null;
            audio.Dispose();
            scene3d.Dispose();
            ui.Dispose();
            text.Dispose();
            Raylib.CloseWindow();
            host.Log.Info("Cindervault closed.");
        }
        return code;
    }

    private sealed record Booted(GameHost Host, string? Error, PreferenceStoreFactory.Problem? Damage, string? StartNotice,
        NoticeBanner Notices, ScriptRunner? Script, string StartScene, ReportingPreferenceStore Prefs)
    {
        public LadderConnection? Ladder { get; init; }
        public RaylibAudio? Audio { get; init; }
        public SessionRecording? Recording { get; init; }
        /// <summary>The mouse press feed, opened while the window opens (null: opened with the input).</summary>
        public ButtonPresses? Presses { get; init; }
        /// <summary>The renderers' CPU work, on a thread the boot thread started.</summary>
        public BackgroundWork<RendererParts>? Parts { get; init; }
        /// <summary>The first scene's load failed: thrown again in the main loop's guard.</summary>
        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? LoadCrash { get; init; }
    }

    /// <summary>Opens the save and makes the host (on the boot thread, while the window opens). A bad
    /// script or scene name comes back as the error to print.</summary>
    private Booted Boot(ReplayViewer? viewer, DataDirLock.Outcome locked, string? lockError, FileLog fileLog, Log bootLog)
    {
        IPreferenceStore store;
        PreferenceStoreFactory.Problem? damage = null;
        string? startNotice = null;
        // A replay plays from its own start: its seed and the preference store it recorded.
        if (viewer != null) store = viewer.StartPrefs();
        else
        {
            // No lock in a directory that cannot be written: no second copy can overwrite anything there
            // either. The store says what is wrong (a screen if it cannot be read, a banner per failed save).
            if (locked == DataDirLock.Outcome.Failed) bootLog.Warn($"{lockError}; going on without the lock.");
            store = PreferenceStoreFactory.Open(_dataDir, bootLog, out damage, out startNotice);
        }
        var prefs = new ReportingPreferenceStore(store, bootLog);
        var notices = new NoticeBanner();
        // A save on the boot thread (the first scene's) may fail before the window's clock runs.
        prefs.SaveFailed += text => notices.Show(text, Raylib.IsWindowReady() ? Raylib.GetTime() : 0);

        var host = GameHost.CreateHeadless(viewer?.File.Header.Seed ?? _options.Seed, prefs);
        host.Log.Sink = fileLog.Write;
        TitleVersion.Attach(host, AppVersion.Text);
        ScriptRunner? script = null;
        if (_options.Script != null)
        {
            try { script = ScriptRunner.Load(_options.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return new Booted(host, $"Cindervault: cannot read the script {_options.Script}: {e.Message}", damage, startNotice, notices, null, "", prefs);
            }
        }
        string startScene = viewer?.File.Header.StartScene ?? _options.Scene;
        if (damage == null && !host.Scenes.Contains(startScene))
            return new Booted(host, $"Cindervault: no scene named '{startScene}'. Scenes: {string.Join(", ", host.Scenes.Names)}", damage, startNotice, notices, script, startScene, prefs);
        var ready = new Booted(host, null, damage, startNotice, notices, script, startScene, prefs);
        var ladder = LadderLink.Start(host, _dataDir, _options.Ladder);
        // The audio device opens apart from the window; the first scene's music needs it.
        var audio = new RaylibAudio(host.Log, _options.Mute);
        host.Audio.Output = audio;
        ready = ready with { Ladder = ladder, Audio = audio };
        if (damage != null) return ready;
        host.SceneLoaded += _ => SavePrefs(host);
        if (viewer != null) return ready;
        // The replay's header records the screen as the first frame finds it.
        host.Screen.Fullscreen = DesktopSettings.StartsFullscreen(host, _options);
        try { return ready with { Recording = SessionRecording.Start(host, _dataDir, startScene, DateTime.UtcNow) }; }
        catch (Exception e) { return ready with { LoadCrash = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e) }; }
    }

    private FrameStatsFile? OpenStats(Log log)
    {
        if (_options.Stats == null) return null;
        try { return new FrameStatsFile(_options.Stats); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the frame statistics to {_options.Stats}: {e.Message}");
            return null;
        }
    }

    private static void Measured(FrameStats stats, int frame, long start, long simEnd, long drawEnd, long alloc0, SceneRenderer scene3d, TextDrawer text)
    {
        long end = Stopwatch.GetTimestamp();
        stats.Frame = frame;
        stats.SimMs = Stopwatch.GetElapsedTime(start, simEnd).TotalMilliseconds;
        stats.DrawMs = Stopwatch.GetElapsedTime(simEnd, drawEnd).TotalMilliseconds;
        stats.PresentMs = Stopwatch.GetElapsedTime(drawEnd, end).TotalMilliseconds;
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        stats.MeshesDrawn = scene3d.MeshesDrawn;
        stats.TrianglesDrawn = scene3d.TrianglesDrawn;
        stats.TextDraws = text.Draws;
        text.Draws = 0;
    }

    /// <summary>Every orderly way out (close button, pause-menu quit, script, frame limit, a signal)
    /// saves what a scene change saves: the scene unloads, its savers and stat record write, and the
    /// store is flushed. An unhandled error does not: it leaves a crash report and the last save.</summary>
    private static void SaveOnExit(GameHost host)
    {
        try { host.UnloadScene(); }
        catch (Exception e) { host.Log.Error($"Ending the scene at exit failed: {e}"); }
        SavePrefs(host);
    }

    /// <summary>A failure is logged and shown by the store itself (<see cref="ReportingPreferenceStore"/>).</summary>
    private static void SavePrefs(GameHost host) => host.Prefs.Save();

    private static void DrawScene(GameHost host, SceneRenderer scene3d, UiRenderer ui)
    {
        if (!host.HasScene) { Raylib.ClearBackground(Color.Black); return; }
        var scene = host.Scene;
        Raylib.ClearBackground(Space.ToColor(scene.BackgroundColor));
        scene3d.Draw(scene);
        ScreenEdgePulse.Draw(Cindervault.Game.ui.FightFeedback.Instance);
        ui.DrawLabels(scene);
        scene.Ui.Layout();
        ui.Draw(scene.Ui, host.Time.UnscaledTime);
    }

    private void DrawDamage(TextDrawer text, PreferenceStoreFactory.Problem problem)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = h / 720f;
        Raylib.ClearBackground(new Color(24, 16, 18, 255));
        var title = new UiRect(0, h * 0.22f, w, 80 * s);
        text.DrawPlain(problem.Title, title, 44 * s, new Rgba(1f, 0.6f, 0.4f), 1f, TextAlign.Center, true, true);
        _damageRuns ??= [new TextRun(problem.Message + "\n\n" + problem.Footer, new Rgba(0.9f, 0.88f, 0.85f), false)];
        text.DrawRuns(_damageRuns, new UiRect(w * 0.15f, h * 0.36f, w * 0.7f, h * 0.5f), 22 * s, 1f, TextAlign.Center, false, true, false);
    }

    private List<TextRun>? _damageRuns;

    /// <summary>The save at exit failed: say so before the window goes, for up to 20 s or until a key
    /// or a click (the close button has already been used).</summary>
    private void ShowExitSaveFailure(TextDrawer text)
    {
        var problem = new PreferenceStoreFactory.Problem("Your progress could not be saved",
            $"Saving to {_dataDir} failed (see cindervault.log there).\nThe last good save is kept; progress since then is lost.", "Press a key or click to quit.");
        _damageRuns = null;
        double until = Raylib.GetTime() + 20;
        try
        {
            while (Raylib.GetTime() < until && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
            {
                Raylib.BeginDrawing();
                DrawDamage(text, problem);
                Raylib.EndDrawing();
            }
        }
        catch (Exception e) { Console.Error.WriteLine($"Cindervault: {e.Message}"); }
    }

    /// <summary>Writes the crash report and says where it is: on stderr, and in the window until it is
    /// closed (one frame in automated runs).</summary>
    private void ShowCrash(TextDrawer text, Exception error, FileLog log)
    {
        var report = CrashReport.Write(_dataDir, error, log.Recent(), DateTime.UtcNow);
        var where = report ?? "(it could not be written; it went to the console)";
        Console.Error.WriteLine($"Cindervault stopped on an error. A report was written to {where}");
        var problem = new PreferenceStoreFactory.Problem("Cindervault stopped on an error",
            $"A report was written to\n{where}\n\nYour save is kept as it was last written.");
        _damageRuns = null;
        try
        {
            do
            {
                Raylib.BeginDrawing();
                DrawDamage(text, problem);
                Raylib.EndDrawing();
            } while (!_options.FixedStep && !Raylib.WindowShouldClose());
        }
        catch (Exception) { /* the window itself is broken: the console line has to do */ }
    }

    /// <summary>Writes the frame drawn so far as a PNG. Raylib's own screenshot call drops the
    /// directory, so the screen is read back and exported here.</summary>
    private static void Capture(GameHost host, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) host.Log.Info($"Screenshot written to {full}");
            else host.Log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.Log.Error($"Screenshot failed: {e.Message}");
        }
    }
}

using System.Numerics;
using Cindervault.Engine;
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
        var dataDir = DataDirs.Prepare(_options.DataDir ?? DataDirs.Default(), out var dirError);
        if (dataDir == null)
        {
            Console.Error.WriteLine($"Cindervault: the data directory cannot be used: {dirError}");
            return 2;
        }
        _dataDir = dataDir;
        using var fileLog = new FileLog(Path.Combine(_dataDir, "cindervault.log"));
        var bootLog = new Log { Sink = fileLog.Write };
        bootLog.Info($"Cindervault starting, version {AppVersion.Text}; data in {_dataDir}");
        var prefs = PreferenceStoreFactory.Open(_dataDir, bootLog, out var damage);

        using var host = GameHost.CreateHeadless(_options.Seed, prefs);
        host.Log.Sink = fileLog.Write;
        TitleVersion.Attach(host, AppVersion.Text);
        ScriptRunner? script = null;
        if (_options.Script != null)
        {
            try { script = ScriptRunner.Load(_options.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cindervault: cannot read the script {_options.Script}: {e.Message}");
                return 2;
            }
        }
        if (damage == null && !host.Scenes.Contains(_options.Scene))
        {
            Console.Error.WriteLine($"Cindervault: no scene named '{_options.Scene}'. Scenes: {string.Join(", ", host.Scenes.Names)}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_options.FixedStep ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(_options.Width, _options.Height, "Cindervault");
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("The window could not be opened (no display?).");
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!_options.FixedStep) Raylib.SetTargetFPS(60);
        if (_options.Fullscreen) ToggleFullscreen(host);

        var text = new TextDrawer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), host.Log);
        var ui = new UiRenderer(text);
        var scene3d = new SceneRenderer(host.Log);
        var audio = new RaylibAudio(host.Log, _options.Mute);
        host.Audio.Output = audio;
        var input = new RaylibInput(host);
        host.Input.Source = input;

        int code = 0;
        try
        {
            if (damage == null)
            {
                host.SceneLoaded += _ => SavePrefs(host);
                host.LoadScene(_options.Scene);
            }
            int frame = 0;
            long allocStart = -1, allocEnd = -1;
            while (!Raylib.WindowShouldClose())
            {
                host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(host);
                string? shot = Raylib.IsKeyPressed(KeyboardKey.F12) ? Path.Combine(_dataDir, "screenshots", $"cindervault-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{frame}.png") : null;

                if (damage == null)
                {
                    script?.BeforeFrame(host);
                    host.Frame(_options.FixedStep ? 1f / 60f : Raylib.GetFrameTime());
                    audio.Update();
                }
                frame++;
                // Measure after the scene's one-off start-up steps (loading screen, music, automatic sign-in).
                if (frame == SteadyFromFrame) allocStart = GC.GetAllocatedBytesForCurrentThread();
                bool last = host.QuitRequested || (_options.Frames > 0 && frame >= _options.Frames);

                Raylib.BeginDrawing();
                if (damage != null) DrawDamage(text, damage);
                else DrawScene(host, scene3d, ui);
                if (last) allocEnd = GC.GetAllocatedBytesForCurrentThread();
                if (shot != null) Capture(host, shot);
                if (script?.PendingScreenshot is { } scripted) { Capture(host, scripted); script.PendingScreenshot = null; }
                if (last && _options.Screenshot != null) Capture(host, _options.Screenshot);
                Raylib.EndDrawing();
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
        }
        finally
        {
            if (damage == null)
            {
                // Unload the scene first: the collections that save as it unloads (the Inn's bag and
                // stash) and the stat record that writes the gold when destroyed must reach the file.
                try { host.Dispose(); }
                catch (Exception e) { host.Log.Error($"Leaving the scene at exit failed: {e}"); }
                SavePrefs(host);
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

    private static void SavePrefs(GameHost host)
    {
        try { host.Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { host.Log.Error($"Saving failed: {e.Message}"); }
    }

    private static void DrawScene(GameHost host, SceneRenderer scene3d, UiRenderer ui)
    {
        if (!host.HasScene) { Raylib.ClearBackground(Color.Black); return; }
        var scene = host.Scene;
        Raylib.ClearBackground(Space.ToColor(scene.BackgroundColor));
        scene3d.Draw(scene);
        ui.DrawLabels(scene);
        scene.Ui.Layout();
        ui.Draw(scene.Ui, host.Time.UnscaledTime);
    }

    private void DrawDamage(TextDrawer text, string message)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = h / 720f;
        Raylib.ClearBackground(new Color(24, 16, 18, 255));
        var title = new UiRect(0, h * 0.22f, w, 80 * s);
        text.DrawPlain("Your save could not be read", title, 44 * s, new Rgba(1f, 0.6f, 0.4f), 1f, TextAlign.Center, true, true);
        _damageRuns ??= [new TextRun(message + "\n\nThe save files were left untouched in\n" + _dataDir + "\n\nClose the window to quit.", new Rgba(0.9f, 0.88f, 0.85f), false)];
        text.DrawRuns(_damageRuns, new UiRect(w * 0.15f, h * 0.36f, w * 0.7f, h * 0.5f), 22 * s, 1f, TextAlign.Center, false, true, false);
    }

    private List<TextRun>? _damageRuns;

    private static void ToggleFullscreen(GameHost host)
    {
        Raylib.ToggleBorderlessWindowed();
        host.Screen.Fullscreen = !host.Screen.Fullscreen;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Screenshot failed: {e.Message}");
        }
    }
}

using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>A small window with one message, for problems that stop the game before it starts
/// (a player who double-clicked the game sees no console). Closes on a click, a key or the close button.</summary>
public static class MessageWindow
{
    public static void Show(string title, string message)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(760, 260, title);
            if (!Raylib.IsWindowReady()) return;
            // raylib keeps its window flags across windows: the game's window, asked for hidden
            // until the data dir is locked, would leave this one hidden too.
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetTargetFPS(30);
            var text = new TextDrawer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), new Log());
            List<TextRun> runs = [new TextRun(message + "\n\nPress any key to close.", new Rgba(0.92f, 0.9f, 0.86f), false)];
            while (!Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 16, 18, 255));
                text.DrawPlain(title, new UiRect(0, 20, 760, 50), 30, new Rgba(1f, 0.6f, 0.4f), 1f, TextAlign.Center, true, true);
                text.DrawRuns(runs, new UiRect(40, 80, 680, 160), 19, 1f, TextAlign.Center, false, true, false);
                Raylib.EndDrawing();
            }
            text.Dispose();
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException) { /* no display: the console line has to do */ }
    }
}

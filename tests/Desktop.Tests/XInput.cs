using System.Diagnostics;
using System.Globalization;

namespace Cindervault.Desktop.Tests;

/// <summary>Real X input into the game's window through xdotool: pointer moves, button presses and
/// key presses arrive as X events, the way a player's mouse and keyboard do.</summary>
public sealed class XInput
{
    private readonly string _display;
    private string? _window;

    public XInput(string display) { _display = display; }

    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "xdotool");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The game's window (waits for it to map).</summary>
    public string Window => _window ??= Run("search", "--sync", "--onlyvisible", "--name", "Cindervault").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    public void MoveTo(float x, float y) =>
        Run("mousemove", "--window", Window, ((int)MathF.Round(x)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(y)).ToString(CultureInfo.InvariantCulture));

    public void Down(int button) => Run("mousedown", button.ToString(CultureInfo.InvariantCulture));
    public void Up(int button) => Run("mouseup", button.ToString(CultureInfo.InvariantCulture));

    public void Click(float x, float y, int button = 1)
    {
        MoveTo(x, y);
        Thread.Sleep(200);
        Down(button);
        // Long enough for a slow frame to see the button down (a press and release inside one
        // frame's event poll is lost).
        Thread.Sleep(400);
        Up(button);
    }

    /// <summary>A click as quick as X allows: press and release back to back, so both land between
    /// two frames of the game.</summary>
    public void QuickClick(float x, float y, int button = 1)
    {
        MoveTo(x, y);
        Thread.Sleep(200);
        Run("click", button.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A key pressed and released back to back.</summary>
    public void QuickKey(string name) => Run("key", name);

    /// <summary>A press at <paramref name="from"/> dragged in steps to <paramref name="to"/> and released there.</summary>
    public void Drag((float X, float Y) from, (float X, float Y) to)
    {
        MoveTo(from.X, from.Y);
        Thread.Sleep(150);
        Down(1);
        Thread.Sleep(150);
        for (int i = 1; i <= 8; i++)
        {
            MoveTo(from.X + (to.X - from.X) * i / 8f, from.Y + (to.Y - from.Y) * i / 8f);
            Thread.Sleep(40);
        }
        Thread.Sleep(150);
        Up(1);
    }

    public void Key(string name, int holdMs = 400)
    {
        Run("keydown", name);
        Thread.Sleep(holdMs);
        Run("keyup", name);
    }

    public void Type(string text) => Run("type", "--delay", "60", text);

    private string Run(params string[] args)
    {
        var psi = new ProcessStartInfo(Find() ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(true); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }
}

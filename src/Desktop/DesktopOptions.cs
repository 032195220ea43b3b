using System.Globalization;

namespace Cindervault.Desktop;

/// <summary>The command line of the desktop app. Parsing never touches the window, so it is tested alone.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; private set; }
    public string Scene { get; private set; } = "Home";
    public int Seed { get; private set; } = 1;
    public bool SeedGiven { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public bool Mute { get; private set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }

    /// <summary>Automated runs (frames or script) step the game with a fixed 1/60 s so they replay alike.</summary>
    public bool FixedStep => Frames > 0 || Script != null;

    public const string Usage =
        "Usage: Cindervault [--data-dir DIR] [--scene NAME] [--seed N] [--window WxH] [--fullscreen] [--mute]\n" +
        "                   [--frames N] [--screenshot FILE] [--script FILE]";

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--fullscreen": o.Fullscreen = true; break;
                case "--mute": o.Mute = true; break;
                case "--data-dir":
                    o.DataDir = Value(); if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a directory"; return null; }
                    break;
                case "--scene":
                    o.Scene = Value() ?? ""; if (o.Scene.Length == 0) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs an integer"; return null; }
                    o.Seed = seed; o.SeedGiven = true;
                    break;
                case "--window":
                    if (!TryParseSize(Value(), out var w, out var h)) { error = "--window needs WIDTHxHEIGHT, e.g. 1280x720"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0) { error = "--frames needs a positive integer"; return null; }
                    o.Frames = n;
                    break;
                case "--screenshot":
                    o.Screenshot = Value(); if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file"; return null; }
                    break;
                case "--script":
                    o.Script = Value(); if (string.IsNullOrWhiteSpace(o.Script)) { error = "--script needs a file"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384;
    }

    /// <summary>The data directory: the option, else $XDG_DATA_HOME/Cindervault, else ~/.local/share/Cindervault.</summary>
    public string ResolveDataDir()
    {
        if (DataDir != null) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Cindervault");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Cindervault");
    }
}

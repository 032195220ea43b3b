using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;

namespace Cindervault.Desktop;

/// <summary>The command line of the desktop app. Parsing never touches the window, so it is tested alone.
/// To add an option: a property here and one line in <see cref="Table"/>.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; private set; }
    public string Scene { get; private set; } = "Home";
    public int Seed { get; private set; } = 1;
    public bool SeedGiven { get; private set; }
    private int _width = 1280, _height = 720;
    public int Width => _width;
    public int Height => _height;
    public bool Fullscreen { get; private set; }
    public bool Mute { get; private set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    /// <summary>The online ladder's address for this session (else "Settings.LadderUrl").</summary>
    public string? Ladder { get; private set; }
    public string? Stats { get; private set; }
    /// <summary>Re-simulate this replay headless, print the verdict as JSON, exit 0/3/2.</summary>
    public string? Verify { get; private set; }
    /// <summary>Watch this replay in the window.</summary>
    public string? Replay { get; private set; }
    /// <summary>Play this many whole runs headless with the bot; 0 is off.</summary>
    public int Autoplay { get; private set; }
    public string Mode { get; private set; } = "Normal";

    /// <summary>Test-only: throw an error at this frame, to prove the crash report (0: never).</summary>
    public int ForceErrorAtFrame { get; private set; }

    /// <summary>Benchmark-only: print the monotonic clock once the first frame is shown, for the start-up benchmark.</summary>
    public bool FirstFrameStamp { get; private set; }

    /// <summary>Test-only: draw the scene the naive way (every mesh, full detail, no culling or batching), to compare pictures with.</summary>
    public bool NaiveDraw { get; private set; }

    /// <summary><c>--help</c> was asked for: print <see cref="HelpText"/> and start nothing.</summary>
    public bool ShowHelp { get; private set; }
    /// <summary><c>--version</c> was asked for: print the version and start nothing.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>Automated runs (frames or script) step the game with a fixed 1/60 s so they replay alike.</summary>
    public bool FixedStep => Frames > 0 || Script != null;

    private static readonly OptionTable<DesktopOptions> Table = new OptionTable<DesktopOptions>("Cindervault, an action RPG.")
        .Text("--data-dir", "DIR", "where the save, the log and F12 screenshots live", (o, v) => o.DataDir = v)
        .Text("--scene", "NAME", "start in this scene instead of the title (\"Home\")", (o, v) => o.Scene = v)
        .Integer("--seed", "N", "seed of the game's random source", (o, v) => { o.Seed = v; o.SeedGiven = true; })
        .Value("--window", "WxH", "window size (default 1280x720; the window is resizable)", "WIDTHxHEIGHT, e.g. 1280x720", s => ParseSize(s, out _, out _), (o, v) => ParseSize(v, out o._width, out o._height))
        .Flag("--fullscreen", "start full screen (borderless)", o => o.Fullscreen = true)
        .Flag("--mute", "no sound", o => o.Mute = true)
        .Integer("--frames", "N", "quit after N frames (steps a fixed 1/60 s)", (o, v) => o.Frames = v, min: 1)
        .Text("--screenshot", "FILE", "write a PNG of the last frame", (o, v) => o.Screenshot = v)
        .Text("--script", "FILE", "play scripted input, one command a line (below; steps a fixed 1/60 s)", (o, v) => o.Script = v)
        .Text("--ladder", "URL", "the online ladder to send verified sessions to (else the setting)", (o, v) => o.Ladder = v)
        .Text("--stats", "FILE", "write one CSV line per frame: frame, sim, draw and present ms, bytes allocated, meshes, triangles, text draws", (o, v) => o.Stats = v)

        .Text("--verify", "FILE", "re-simulate a replay headless; prints JSON, exit 0 verified, 3 not, 2 unreadable", (o, v) => o.Verify = v)
        .Text("--replay", "FILE", "watch a replay (Space pause, Right step, 1/2/3 speed 1x/4x/16x)", (o, v) => o.Replay = v)
        .Integer("--autoplay", "N", "play N whole runs headless with the bot, record each, write a report", (o, v) => o.Autoplay = v, min: 1)
        .Choice("--mode", "MODE", "difficulty the bot picks (with --autoplay)", Cindervault.Game.core.Difficulties.All, (o, v) => o.Mode = v)
        .Hidden().Integer("--force-error", "FRAME", "test only: fail at this frame to write a crash report", (o, v) => o.ForceErrorAtFrame = v, min: 1)
        .Hidden().Flag("--first-frame-stamp", "benchmark only: print the monotonic clock when the first frame is shown (and quit there, unless --frames)", o => o.FirstFrameStamp = true)
        .Hidden().Flag("--naive-draw", "test only: draw every mesh at full detail, no culling or batching", o => o.NaiveDraw = true);

    /// <summary>The script commands, for <c>--help</c>.</summary>
    public const string ScriptCommands =
        "Script commands (one a line; blank lines and lines starting with # are skipped):\n" +
        "  wait S                 wait S seconds\n" +
        "  key NAME down|up|tap   press, release or tap a key (A-Z, 0-9, F1-F12, Space, Enter, Escape, ...)\n" +
        "  click WIDGET           click a UI widget by name\n" +
        "  tap OBJECT             a pointer press at a world object's screen point\n" +
        "  moveto OBJECT          walk the hero to the object (within 1.5 m, or 20 s)\n" +
        "  pointer X Y down|up    put the pointer at a screen point\n" +
        "  screenshot FILE        write a PNG of this frame\n" +
        "  dump FILE              write the game state as JSON\n" +
        "  locate TARGET FILE     write the screen point of a widget, object, @enemy or X,Z ground point\n" +
        "  waitfor FILE           wait (up to 60 s) until FILE exists\n" +
        "  quit                   end the run\n" +
        "A line that cannot be done is logged with its line number and the script goes on.";

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, out error, quick: true);

    /// <summary>As <see cref="Parse(IReadOnlyList{string}, out string?)"/>; <paramref name="quick"/> false
    /// reads every command line through the library (to check the quick path against it).</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error, bool quick)
    {
        var o = new DesktopOptions();
        var result = Table.Parse(args, o, out error, quick);
        if (result == null) return o;
        if (result.Action is HelpAction) { o.ShowHelp = true; error = null; return o; }
        // Only the full root (see OptionTable) knows --version; an ordinary command line never builds it.
        if (result.RootCommandResult.Command is RootCommand && result.GetResult(VersionOption) is { Implicit: false } && error == null) { o.ShowVersion = true; return o; }
        return error == null ? o : null;
    }

    private static Option VersionOption => Table.Root.Options.First(x => x is VersionOption);

    /// <summary>The options and the script commands, as <c>--help</c> prints them.</summary>
    public static string HelpText
    {
        get
        {
            var w = new StringWriter(CultureInfo.InvariantCulture);
            Table.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = w, Error = w });
            w.WriteLine(ScriptCommands);
            return w.ToString();
        }
    }

    /// <summary>The one line printed under an error.</summary>
    public const string Usage = "Run with --help for the options.";

    private static bool ParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384;
    }

    /// <summary>The data directory: the option, else the platform's place for a user's program data
    /// (see <see cref="DataDirs"/>).</summary>
    public string ResolveDataDir() => DataDir != null ? Path.GetFullPath(DataDir) : DataDirs.Default();
}

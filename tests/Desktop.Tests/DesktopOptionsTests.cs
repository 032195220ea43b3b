/*
 * Checks how DesktopOptions reads a command line and how DataDirs chooses and prepares the data
 * directory. Parse returns null with an error text when it refuses the arguments, and otherwise an
 * options object; help and version are flags on that object. Parse has a quick reading and one
 * through System.CommandLine, and a test compares the two over the CommandLines table, so a new
 * option or spelling belongs in that table too. Platform rules are tested with a supplied
 * environment, apart from one test that changes the real variable and restores it.
 */
namespace Cindervault.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed -7 starts with a dash and must still be taken as the value of --seed, not as an
        // option.
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/x", "--scene", "Sandbox", "--seed", "-7", "--window", "1600x900",
            "--fullscreen", "--mute", "--frames", "5", "--screenshot", "a.png", "--script", "s.txt"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/x", "Sandbox", -7, 1600, 900), (o!.DataDir, o.Scene, o.Seed, o.Width, o.Height));
        // FixedStep has no option in this list: it must follow from the others, and the defaults
        // test shows it off when nothing is given.
        Assert.True(o.Fullscreen && o.Mute && o.FixedStep);
        Assert.Equal((5, "a.png", "s.txt"), (o.Frames, o.Screenshot, o.Script));
    }

    [Fact]
    public void The_replay_options_are_read()
    {
        var o = DesktopOptions.Parse(["--autoplay", "3", "--mode", "hard", "--seed", "4"], out var error)!;
        Assert.Null(error);
        // The mode was typed as "hard" and comes back as "Hard", so case is ignored on input and
        // the stored spelling is fixed.
        Assert.Equal((3, "Hard", 4), (o.Autoplay, o.Mode, o.Seed));
        Assert.Equal("r.cvreplay", DesktopOptions.Parse(["--verify", "r.cvreplay"], out _)!.Verify);
        Assert.Equal("r.cvreplay", DesktopOptions.Parse(["--replay", "r.cvreplay"], out _)!.Replay);
        // Autoplay holds 0 when the option is absent; a 0 that is typed is refused, as the bad
        // arguments below show.
        Assert.Equal((0, "Normal"), (DesktopOptions.Parse([], out _)!.Autoplay, DesktopOptions.Parse([], out _)!.Mode));
    }

    [Fact]
    public void Defaults_open_the_title_in_a_1280x720_window()
    {
        var o = DesktopOptions.Parse([], out _)!;
        // Frames is 0 when not given, a value that cannot be typed because --frames 0 is refused.
        Assert.Equal(("Home", 1280, 720, 0), (o.Scene, o.Width, o.Height, o.Frames));
        Assert.False(o.FixedStep || o.Fullscreen || o.Mute || o.SeedGiven || o.ShowHelp || o.ShowVersion);
    }

    /// <summary>
    /// A null value means the option stands alone. The rows cover a missing height, a zero width,
    /// text for a number, a value given to a plain flag, a blank path and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--window", "1280")]
    [InlineData("--window", "0x720")]
    [InlineData("--window", "abcxdef")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir", null)]
    [InlineData("--scene", null)]
    [InlineData("--bogus", null)]
    [InlineData("--fullscreen", "yes")]
    [InlineData("--data-dir", "  ")]
    // A forgotten value: the next option is never taken as the value, known or not.
    [InlineData("--data-dir", "--fullscreen")]
    [InlineData("--data-dir", "--bogus")]
    [InlineData("--screenshot", "--mute")]
    [InlineData("--scene", "--x")]
    [InlineData("--autoplay", "0")]
    [InlineData("--mode", "Nightmare")]
    [InlineData("--verify", null)]
    public void Bad_arguments_are_refused_with_a_reason(string option, string? value)
    {
        // A null value is left out of the array altogether, so the option is the last word, as
        // when a player forgets to finish the line.
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_forgotten_value_names_the_option_that_followed()
    {
        Assert.Null(DesktopOptions.Parse(["--data-dir", "--fullscreen"], out var error));
        // The message must name both words, so the player sees which option lacks its value and
        // what was found in its place.
        Assert.Contains("--data-dir", error);
        Assert.Contains("'--fullscreen'", error);
    }

    [Fact]
    public void A_response_file_is_a_plain_word()
    {
        // "@file" is a script name, not a file of more arguments.
        Assert.Equal("@play.txt", DesktopOptions.Parse(["--script", "@play.txt"], out _)!.Script);

    }

    [Fact]
    public void The_words_that_need_the_full_command_line_are_the_help_and_version_options_own()
    {
        // An ordinary command line parses without these options: a word missing from the list would be
        // taken as an unknown word or a value instead of asking for help.
        var root = new System.CommandLine.RootCommand();
        // Collects names and aliases from the library's own help and version options, so a library
        // update that adds or drops a word fails here. Both sides are sorted because their order
        // has no meaning.
        var own = root.Options.Where(o => o is System.CommandLine.Help.HelpOption or System.CommandLine.VersionOption)
            .SelectMany(o => o.Aliases.Prepend(o.Name));
        Assert.Equal(own.Order(), OptionTable<DesktopOptions>.HelpAndVersionWords.Order());
    }

    /// <summary>
    /// The last row has help behind another option, so the word must count in any of these
    /// positions.
    /// </summary>
    [Theory]
    [InlineData("-h")]
    [InlineData("/?")]
    [InlineData("--mute", "--help")]
    public void Every_help_word_asks_for_help(params string[] args) => Assert.True(DesktopOptions.Parse(args, out _)!.ShowHelp);

    /// <summary>
    /// Each row is one whole command line with no expected result, since the library's reading is
    /// the measure. Accepted and refused lines are mixed on purpose: repeated options, the
    /// --name=value form, help words in the place of a value, and the program's own name as a word
    /// or value.
    /// </summary>
    public static TheoryData<string[]> CommandLines() => new()
    {
        Array.Empty<string>(),
        new[] { "--data-dir", "/tmp/d", "--mute", "--frames", "1", "--first-frame-stamp" },
        new[] { "--window", "1920x1080", "--fullscreen", "--seed", "42", "--scene", "Inn" },
        new[] { "--autoplay", "3", "--mode", "hard" },
        new[] { "--replay", "a.cvreplay", "--ladder", "https://x/y", "--stats", "s.csv", "--force-error", "5" },
        new[] { "--script", "@play.txt", "--screenshot", "shot.png", "--verify", "v.cvreplay" },
        new[] { "--seed", "-3" },
        new[] { "--seed", "1", "--seed", "2" },
        new[] { "--mute", "--mute" },
        new[] { "--data-dir=/tmp/d" },
        new[] { "--scene", "-h" },
        new[] { "--script", "/h" },
        new[] { "--scene", "Cindervault.Desktop" },
        new[] { "--scene", System.CommandLine.RootCommand.ExecutableName },
        new[] { "Cindervault.Desktop", "--mute" },
        new[] { "--frames", "0" },
        new[] { "--window", "10x10" },
        new[] { "--mode", "Nightmare" },
        new[] { "--scene", " " },
        new[] { "--mute", "true" },
        new[] { "--data-dir" },
        new[] { "--bogus" },
        new[] { "--version" },
        new[] { "-?" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_quick_reading_of_a_command_line_is_the_librarys(string[] args)
    {
        // The same arguments go through both readings, which must agree on the error text as well
        // as on the values.
        var quick = DesktopOptions.Parse(args, out var quickError, quick: true);
        var library = DesktopOptions.Parse(args, out var libraryError, quick: false);
        Assert.Equal(libraryError, quickError);
        Assert.Equal(library == null, quick == null);
        // Both readings refused the line with the same error, so there are no properties to
        // compare.
        if (library == null) return;
        // Reflection brings a newly added public property into the comparison by itself. Equals
        // must compare by value for this to work, so a property holding an array would differ even
        // with equal content.
        foreach (var p in typeof(DesktopOptions).GetProperties())
            Assert.True(Equals(p.GetValue(library), p.GetValue(quick)), $"{p.Name}: {p.GetValue(library)} / {p.GetValue(quick)}");
    }

    [Fact]
    public void Help_lists_every_option_and_script_command_and_version_is_asked_alone()
    {
        var o = DesktopOptions.Parse(["--help"], out var error)!;
        Assert.True(o.ShowHelp && error == null);
        // The help text is compared with this fixed list, so a new option or script command needs
        // its word added here to be covered.
        foreach (var word in new[] { "--data-dir", "--scene", "--seed", "--window", "--fullscreen", "--mute", "--frames", "--screenshot", "--script", "--version",
                     "wait S", "key NAME down|up|tap", "click WIDGET", "tap OBJECT", "moveto OBJECT", "pointer X Y down|up", "screenshot FILE", "dump FILE", "quit" })
            Assert.Contains(word, DesktopOptions.HelpText);
        Assert.True(DesktopOptions.Parse(["--version"], out _)!.ShowVersion);
        // Together with another option --version is refused, though it is accepted alone.
        Assert.Null(DesktopOptions.Parse(["--version", "--mute"], out _));
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored in favour of the home directory, macOS does not use the
    /// variable at all, and Windows without APPDATA builds the path from home.
    /// </summary>
    [Theory]
    [InlineData("linux", "/srv/data", null, "/srv/data/Cindervault")]
    [InlineData("linux", "relative/dir", null, "/home/p/.local/share/Cindervault")]
    [InlineData("linux", null, null, "/home/p/.local/share/Cindervault")]
    [InlineData("windows", null, "/c/Users/p/AppData/Roaming", "/c/Users/p/AppData/Roaming/Cindervault")]
    [InlineData("windows", null, null, "/home/p/AppData/Roaming/Cindervault")]
    [InlineData("macos", "/srv/data", null, "/home/p/Library/Application Support/Cindervault")]
    public void Data_dir_follows_the_platform_convention(string platform, string? xdg, string? appData, string expected)
    {
        // The environment is passed in as a function, so the rules for all three platforms can be
        // tested on one machine. Names other than these two read as unset.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : name == "APPDATA" ? appData : null;
        Assert.Equal(expected, DataDirs.For(platform, Env, "/home/p"));
    }

    [Fact]
    public void A_data_dir_that_cannot_be_a_directory_is_one_line_of_error()
    {
        var root = Path.Combine(Path.GetTempPath(), "cv-dd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var file = Path.Combine(root, "file");
            File.WriteAllText(file, "x");
            // A directory cannot be made where a file exists, below a file, or in /proc on Linux,
            // and a path may not contain a NUL character.
            foreach (var bad in new[] { file, Path.Combine(file, "under"), "/proc/cv-cannot-make", "bad\0name" })
            {
                Assert.Null(DataDirs.Prepare(bad, out var error));
                Assert.False(string.IsNullOrEmpty(error));
                Assert.DoesNotContain('\n', error);
            }
            // Prepare returns the path and creates the missing parent "new" along with "dir".
            Assert.Equal(Path.Combine(root, "new", "dir"), DataDirs.Prepare(Path.Combine(root, "new", "dir"), out _));
            Assert.True(Directory.Exists(Path.Combine(root, "new", "dir")));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Data_dir_follows_xdg_then_home()
    {
        var o = DesktopOptions.Parse([], out _)!;
        // The variable belongs to the whole process, so the old value is kept and put back in the
        // finally block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/Cindervault", o.ResolveDataDir());
            // Null removes the variable. The same options object must now give another path, so
            // the directory is worked out on each call; only the end is compared because the home
            // directory differs by machine.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/Cindervault", o.ResolveDataDir());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }

    // Integers are read by hand at start; they must take exactly what the runtime's invariant parse takes.
    [Theory]
    [InlineData("0")] [InlineData("+12")] [InlineData("-7")] [InlineData("2147483647")] [InlineData("-2147483648")]
    [InlineData("2147483648")] [InlineData("-2147483649")] [InlineData("99999999999")] [InlineData("")] [InlineData("+")]
    [InlineData("-")] [InlineData(" 5")] [InlineData("5 ")] [InlineData("1e3")] [InlineData("0x10")] [InlineData("١٢")] [InlineData("+-1")]
    public void A_seed_is_read_as_an_invariant_integer(string text)
    {
        // The runtime's parse decides what is expected. It allows a leading sign but no spaces:
        // "+12" gives 12, " 5" fails, and 2147483648 fails because it is one above the largest
        // int.
        bool expected = int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value);
        var o = DesktopOptions.Parse(["--seed", text], out var error);
        Assert.Equal(expected, o != null);
        if (expected) Assert.Equal(value, o!.Seed);
        else Assert.NotNull(error);
    }
}

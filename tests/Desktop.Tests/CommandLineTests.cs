/*
 * Runs the built app as a separate process and checks how it ends: 0 for help and version, 1
 * without a display, 2 for a bad data directory and 4 when the directory is in use. The title
 * screen test is the exception, as it uses a headless host inside the test process. Each test
 * works in its own temporary directory, from which the log is read as well.
 */
namespace Cindervault.Desktop.Tests;

/// <summary>The built app's command line as a player meets it: exit codes and what is printed. None
/// of these opens a window.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name keeps tests from sharing
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A directory that cannot be deleted is left behind rather than failing the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// The display name is one that cannot be reached. RunExactly adds no --data-dir, so a test
    /// that needs it passes it itself.
    /// </summary>
    private AppRunner.Result Run(params string[] args) => AppRunner.RunExactly(TimeSpan.FromSeconds(60), ":cv-none", _dir, args);

    [Fact]
    public void Help_and_version_print_and_exit_0()
    {
        var help = Run("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir", help.Output);
        Assert.Contains("moveto OBJECT", help.Output);
        var version = Run("--version");
        Assert.Equal(0, version.ExitCode);
        // Output joins both streams, so the version must be all that is printed: "1.2.3-beta"
        // passes, "Cindervault 1.2.3" does not.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*\s*$", version.Output);
    }

    [Fact]
    public void The_title_screen_shows_the_version_once()
    {
        using var host = Engine.GameHost.CreateHeadless(1);
        TitleVersion.Attach(host, AppVersion.Text);
        host.LoadScene("Home");
        // The second load covers a return to the title, after which the label must still be found.
        host.LoadScene("Home");
        host.Step(2);
        var label = host.Scene.Ui.Root.Find<Engine.Text>(TitleVersion.WidgetName);
        Assert.NotNull(label);
        Assert.Contains(AppVersion.Text, label!.Content);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_or_under_a_file_or_a_missing_value_is_one_line_and_exit_2()
    {
        var file = Path.Combine(_dir, "save-file");
        File.WriteAllText(file, "x");
        // The cases are a path that is a file, a path below a file, and an option standing where
        // the value should be.
        foreach (var args in new[] { new[] { "--data-dir", file }, new[] { "--data-dir", Path.Combine(file, "sub") }, new[] { "--data-dir", "--fullscreen" } })
        {
            var r = Run([.. args, "--frames", "1"]);
            Assert.Equal(2, r.ExitCode);
            var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("Cindervault: ", lines[0]);
            // " at " marks the lines of a .NET stack trace, which a player should not see.
            Assert.DoesNotContain(" at ", r.Output);
            Assert.DoesNotContain("Exception", r.Output);
        }
        // The refused file must keep its content.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Theory]
    [InlineData(":cv-none")]
    [InlineData("")]
    public void With_no_display_to_reach_the_game_says_so_and_exits_1(string display)
    {
        var r = AppRunner.RunExactly(TimeSpan.FromSeconds(60), display, _dir, ["--data-dir", _dir, "--mute"]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("The window could not be opened", r.Output);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_dir_says_so_exits_4_and_leaves_the_first_ones_log()
    {
        var log = Path.Combine(_dir, "cindervault.log");
        // Known text is planted so that a second copy that truncates or appends to the log is
        // noticed.
        File.WriteAllText(log, "the first copy's log\n");
        // The first copy's lock, held by this process.
        Assert.Equal(DataDirLock.Outcome.Taken, DataDirLock.TryTake(_dir, out var held, out _));
        // The lock has to be held until the child has exited, so the run and its checks stay
        // inside the using.
        using (held)
        {
            var r = Run("--data-dir", _dir, "--frames", "1");
            Assert.Equal(4, r.ExitCode);
            Assert.Contains("already running with the data directory", r.Output);
            Assert.Equal("the first copy's log\n", File.ReadAllText(log));
        }
    }
}

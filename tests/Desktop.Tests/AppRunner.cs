/*
 * Launches the built desktop app as a child process and gathers its exit code, console output and
 * log. Run and Start put --data-dir and --mute before the caller's arguments, while the Exactly
 * variants pass the arguments as given; all of them end in StartExactly, which returns a Running.
 * Finish waits and builds the Result, and Dispose kills a process that is still alive, so hold a
 * Running in a using.
 */
using System.Diagnostics;

namespace Cindervault.Desktop.Tests;

/// <summary>Starts the built desktop app (dotnet Cindervault.Desktop.dll) on a display and waits for it.</summary>
public static class AppRunner
{
    /// <summary>
    /// Takes configuration and framework from the test's own output path, so tests run from
    /// bin/Debug/&lt;tfm&gt; start the app in src/Desktop/bin/Debug/&lt;tfm&gt;. The app must have
    /// been built beforehand.
    /// </summary>
    public static string DesktopDll()
    {
        // The test binaries sit in tests/Desktop.Tests/bin/<Configuration>/<tfm>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        string tfm = here.Name, config = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Cindervault.slnx"))) root = root.Parent;
        // Null means the walk passed the top directory without meeting the solution file.
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "Desktop", "bin", config, tfm, "Cindervault.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop app is not built at {dll}");
        return dll;
    }

    /// <summary>
    /// Output is all of standard output followed by all of standard error, not the order of
    /// printing. Log is empty when no log file exists.
    /// </summary>
    public sealed record Result(int ExitCode, string Output, string Log);

    public static Result Run(string display, string dataDir, params string[] args) => Run(TimeSpan.FromSeconds(120), display, dataDir, args);

    public static Result Run(TimeSpan timeout, string display, string dataDir, params string[] args) =>
        RunExactly(timeout, display, dataDir, ["--data-dir", dataDir, "--mute", .. args]);

    /// <summary>Runs the app with exactly <paramref name="args"/> (no data dir or mute added); the log is
    /// read from <paramref name="dataDir"/>.</summary>
    public static Result RunExactly(TimeSpan timeout, string display, string dataDir, IReadOnlyList<string> args, string? executable = null, string? workDir = null)
    {
        using var p = StartExactly(display, dataDir, args, executable, workDir);
        return p.Finish(timeout);
    }

    /// <summary>The app started and left running, for tests that act on it from outside
    /// (signals, closing its window) before waiting for it.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout, _stderr;
        private readonly string _dataDir;

        internal Running(Process process, string dataDir)
        {
            _process = process;
            _dataDir = dataDir;
            // Both pipes are read from the start, because a child that fills an unread pipe blocks
            // on its write and would not exit.
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;
        public bool HasExited => _process.HasExited;

        public Result Finish(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                // True also kills the processes the app has started.
                _process.Kill(true);
                Assert.Fail($"the desktop app did not finish within {timeout.TotalSeconds} s");
            }
            var logPath = Path.Combine(_dataDir, "cindervault.log");
            // The process has ended, so the log is read in its final state; Result blocks until
            // both streams have been read to their end.
            return new Result(_process.ExitCode, _stdout.Result + _stderr.Result, File.Exists(logPath) ? File.ReadAllText(logPath) : "");
        }

        public void Dispose()
        {
            // The process may end by itself around this check; the exception then means there is
            // nothing left to kill.
            try { if (!_process.HasExited) _process.Kill(true); }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }

    public static Running Start(string display, string dataDir, params string[] args) =>
        StartExactly(display, dataDir, ["--data-dir", dataDir, "--mute", .. args]);

    public static Running StartExactly(string display, string dataDir, IReadOnlyList<string> args, string? executable = null, string? workDir = null)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var psi = new ProcessStartInfo(executable ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workDir != null) psi.WorkingDirectory = workDir;
        // dotnet takes the DLL as its first argument, so it must be added before the app's own.
        if (executable == null) psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // An inherited Wayland display could draw the app to the developer's desktop instead of
        // the display asked for.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return new Running(Process.Start(psi)!, dataDir);
    }
}

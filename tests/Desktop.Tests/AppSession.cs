/*
 * Keeps one app process running while a test and the app's script take turns through files. The
 * constructor starts the process, Point waits for a file the script writes, Go creates the file
 * the script waits for, and Finish waits for the exit and returns what was gathered. Finish does
 * not release the process, so hold the session in a using; Dispose also kills the app when an
 * assertion fails midway.
 */
using System.Diagnostics;
using System.Globalization;

namespace Cindervault.Desktop.Tests;

/// <summary>The desktop app running in the background while a test drives it from outside; its
/// script hands over screen points with <c>locate</c> and waits with <c>waitfor</c>.</summary>
public sealed class AppSession : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout, _stderr;
    private readonly string _dataDir;

    public AppSession(string display, string dataDir, params string[] args)
    {
        _dataDir = dataDir;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppRunner.DesktopDll());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--mute");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        _process = Process.Start(psi)!;
        // Reading starts at once so that the app cannot block on a full pipe while the test is
        // busy elsewhere.
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>
    /// Read afresh on each use, so failure messages show the log as it stands at that moment.
    /// </summary>
    public string Log => File.Exists(Path.Combine(_dataDir, "cindervault.log")) ? File.ReadAllText(Path.Combine(_dataDir, "cindervault.log")) : "";

    /// <summary>Waits for the script to write <paramref name="path"/> ("X Y" from <c>locate</c>).</summary>
    public (float X, float Y) Point(string path, int timeoutSeconds = 90)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!File.Exists(path))
        {
            // Checked on each round so that an app that dies fails the test at once, with its log,
            // instead of after the whole timeout.
            if (_process.HasExited) Assert.Fail($"the app ended (exit {_process.ExitCode}) before writing {Path.GetFileName(path)}\n{Log}");
            if (DateTime.UtcNow > until) Assert.Fail($"no {Path.GetFileName(path)} within {timeoutSeconds} s\n{Log}");
            Thread.Sleep(100);
        }
        // The text "412.5 300" gives X 412.5 and Y 300. The invariant culture keeps the point a
        // decimal separator on any machine.
        var parts = File.ReadAllText(path).Split(' ');
        return (float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Lets the script's <c>waitfor</c> go on.</summary>
    public static void Go(string path) => File.WriteAllText(path, "go");

    public AppRunner.Result Finish(int timeoutSeconds = 120)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(true);
            Assert.Fail($"the app did not finish within {timeoutSeconds} s\n{Log}");
        }
        return new AppRunner.Result(_process.ExitCode, _stdout.Result + _stderr.Result, Log);
    }

    public void Dispose()
    {
        // The app may end by itself around the check, which leaves nothing to kill.
        try { if (!_process.HasExited) _process.Kill(true); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

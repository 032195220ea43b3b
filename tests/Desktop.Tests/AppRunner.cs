using System.Diagnostics;

namespace Cindervault.Desktop.Tests;

/// <summary>Starts the built desktop app (dotnet Cindervault.Desktop.dll) on a display and waits for it.</summary>
public static class AppRunner
{
    public static string DesktopDll()
    {
        // The test binaries sit in tests/Desktop.Tests/bin/<Configuration>/<tfm>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        string tfm = here.Name, config = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Cindervault.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "Desktop", "bin", config, tfm, "Cindervault.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop app is not built at {dll}");
        return dll;
    }

    public sealed record Result(int ExitCode, string Output, string Log);

    public static Result Run(string display, string dataDir, params string[] args) => Run(TimeSpan.FromSeconds(120), display, dataDir, args);

    public static Result Run(TimeSpan timeout, string display, string dataDir, params string[] args) =>
        RunExactly(timeout, display, dataDir, ["--data-dir", dataDir, "--mute", .. args]);

    /// <summary>Runs the app with exactly <paramref name="args"/> (no data dir or mute added); the log is
    /// read from <paramref name="dataDir"/>.</summary>
    public static Result RunExactly(TimeSpan timeout, string display, string dataDir, IReadOnlyList<string> args, string? executable = null)
    {
        var psi = new ProcessStartInfo(executable ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (executable == null) psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            Assert.Fail($"the desktop app did not finish within {timeout.TotalSeconds} s");
        }
        var logPath = Path.Combine(dataDir, "cindervault.log");
        return new Result(p.ExitCode, stdout.Result + stderr.Result, File.Exists(logPath) ? File.ReadAllText(logPath) : "");
    }
}

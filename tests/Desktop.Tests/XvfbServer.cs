/*
 * Finds Xvfb on PATH, starts it with the requested screen and turns the number it reports into a
 * display name such as ":5" for X clients. Without Xvfb the constructor returns early, Display
 * stays null and Dispose does nothing. Otherwise the owner must call Dispose, which kills the
 * server.
 */
using System.Diagnostics;

namespace Cindervault.Desktop.Tests;

/// <summary>One private X server for the window tests, on a display Xvfb picks itself.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process? _process;

    public XvfbServer() : this("1280x720x24") { }

    /// <summary>A server whose screen is <paramref name="screen"/> (WIDTHxHEIGHTxDEPTH).</summary>
    public XvfbServer(string screen)
    {
        var exe = FindXvfb();
        if (exe == null) return;
        // With -displayfd 1 Xvfb writes its display number to standard output once it is ready, so
        // the ReadLine below also waits for startup.
        var psi = new ProcessStartInfo(exe, $"-displayfd 1 -screen 0 {screen} -nolisten tcp")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        _process = Process.Start(psi)!;
        // Discards standard error as it arrives; left unread, a full pipe would block the server.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var line = _process.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out var n))
            throw new InvalidOperationException("Xvfb did not report a display number.");
        Display = ":" + n;
    }

    public string? Display { get; }

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (_process == null) return;
        try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

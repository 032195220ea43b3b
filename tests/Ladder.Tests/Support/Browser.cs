/*
 * Finds a Chromium executable and runs it headless to load a page and return the DOM it prints.
 * Each run has its own temporary profile and a time limit.
 */
using System.Diagnostics;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>Headless Chromium, found on PATH or through CV_CHROMIUM.</summary>
internal static class Browser
{
    /// <summary>
    /// CV_CHROMIUM wins if it names an existing file; otherwise the PATH directories are tried in
    /// order, then /usr/bin. Null means no browser was found.
    /// </summary>
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("CV_CHROMIUM");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "chromium", "chromium-browser" })
                if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return File.Exists("/usr/bin/chromium") ? "/usr/bin/chromium" : null;
    }

    public static async Task<string> DumpDom(string chromium, Uri url)
    {
        var profile = Directory.CreateTempSubdirectory("cv-chromium-").FullName;
        try
        {
            var psi = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                         "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile })
                psi.ArgumentList.Add(a);
            // Chromium refuses to start as root with its sandbox on.
            if (Environment.UserName == "root") psi.ArgumentList.Add("--no-sandbox");
            psi.ArgumentList.Add("--dump-dom");
            psi.ArgumentList.Add(url.ToString());
            using var p = Process.Start(psi)!;
            // Both streams are read from the start, since a full pipe would block the browser and
            // it would never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Killing the whole process tree closes the child processes' ends of the pipe too, so
            // the wait for stderr can finish.
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); throw new TimeoutException("chromium did not finish in 60 s: " + await stderr); }
            var dom = await stdout;
            Assert.True(dom.Length > 0, "chromium printed no DOM: " + await stderr);
            return dom;
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }
}

namespace Cindervault.Desktop;

/// <summary>Where a player's save lives by default, after each platform's convention.</summary>
public static class DataDirs
{
    public const string AppName = "Cindervault";

    public static string Default() => For(OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux",
        Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Linux and the rest: $XDG_DATA_HOME/Cindervault (when absolute), else ~/.local/share/Cindervault.
    /// Windows: %APPDATA%\Cindervault. macOS: ~/Library/Application Support/Cindervault.</summary>
    public static string For(string platform, Func<string, string?> env, string home)
    {
        switch (platform)
        {
            case "windows":
                var appData = env("APPDATA");
                return !string.IsNullOrEmpty(appData) && Path.IsPathRooted(appData)
                    ? Path.Combine(appData, AppName)
                    : Path.Combine(home, "AppData", "Roaming", AppName);
            case "macos":
                return Path.Combine(home, "Library", "Application Support", AppName);
            default:
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
                return Path.Combine(home, ".local", "share", AppName);
        }
    }

    /// <summary>Makes <paramref name="path"/> a usable directory: the full path, or null with a one-line
    /// reason (a file is in the way, a parent is a file, it cannot be made, the name is not valid).</summary>
    public static string? Prepare(string path, out string? error)
    {
        error = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { error = $"'{path}' is not a valid directory name"; return null; }
        if (File.Exists(full)) { error = $"{full} is a file, not a directory"; return null; }
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A parent that is a file says "Not a directory" or similar; say it in our words when we can tell.
            for (var p = Path.GetDirectoryName(full); p != null; p = Path.GetDirectoryName(p))
                if (File.Exists(p)) { error = $"cannot make {full}: {p} is a file"; return null; }
            error = $"cannot make {full}: {OneLine(e.Message)}";
            return null;
        }
        return full;
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}

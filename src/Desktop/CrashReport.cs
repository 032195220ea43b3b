using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Cindervault.Desktop;

/// <summary>What an unhandled error leaves behind: a text file in the data directory with the version,
/// the platform, the error and its stack, and the last lines of the log, so a player can send it.
/// Writing it never throws.</summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>Writes the report; returns its path, or null when even that failed (it is then on stderr).</summary>
    public static string? Write(string dataDir, Exception error, IReadOnlyList<string> recentLog, DateTime utcNow)
    {
        var text = Compose(error, recentLog, utcNow);
        try
        {
            var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(dataDir, $"{FilePrefix}{stamp}.txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dataDir, $"{FilePrefix}{stamp}-{n}.txt");
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cindervault: the crash report could not be written ({e.Message}):");
            Console.Error.WriteLine(text);
            return null;
        }
    }

    public static string Compose(Exception error, IReadOnlyList<string> recentLog, DateTime utcNow)
    {
        var sb = new StringBuilder();
        sb.Append("Cindervault crash report\n");
        sb.Append("Version: ").Append(AppVersion.Text).Append('\n');
        sb.Append("Time (UTC): ").Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Platform: ").Append(RuntimeInformation.OSDescription).Append(' ').Append(RuntimeInformation.OSArchitecture)
          .Append(", .NET ").Append(Environment.Version).Append('\n');
        sb.Append("\nError:\n").Append(error).Append('\n');
        sb.Append($"\nLast {recentLog.Count} log lines:\n");
        foreach (var line in recentLog) sb.Append(line).Append('\n');
        return sb.ToString();
    }
}

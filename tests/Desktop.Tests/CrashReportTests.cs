/*
 * Overfills a log, writes two crash reports from the same error, lines and time, and checks the
 * text of the first and that the second gets a path of its own. The files live in a temporary
 * directory made for the test.
 */
namespace Cindervault.Desktop.Tests;

public class CrashReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-crash-" + Guid.NewGuid().ToString("N"));

    public CrashReportTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void A_report_has_the_version_the_stack_and_the_last_200_log_lines_and_never_replaces_another()
    {
        using var log = new FileLog(Path.Combine(_dir, "cindervault.log"));
        for (int i = 1; i <= 250; i++) log.Write($"INFO  line {i}");
        var recent = log.Recent();
        Assert.Equal(FileLog.RecentCapacity, recent.Length);
        Assert.Equal(("INFO  line 51", "INFO  line 250"), (recent[0], recent[^1]));

        Exception error;
        // The exception is thrown and caught because one that is merely constructed has no stack
        // trace; the report must name this method.
        try { throw new InvalidOperationException("boom"); } catch (InvalidOperationException e) { error = e; }
        var now = new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc);
        var first = CrashReport.Write(_dir, error, recent, now);
        // The same time is passed again, so a file name built from the time alone would collide.
        var second = CrashReport.Write(_dir, error, recent, now);
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        var text = File.ReadAllText(first!);
        Assert.Contains($"Version: {AppVersion.Text}", text);
        Assert.Contains("InvalidOperationException: boom", text);
        Assert.Contains(nameof(A_report_has_the_version_the_stack_and_the_last_200_log_lines_and_never_replaces_another), text);
        Assert.Contains("Last 200 log lines:\nINFO  line 51\n", text);
        Assert.EndsWith("INFO  line 250\n", text);
        Assert.DoesNotContain("line 50\n", text);
    }
}

namespace Cindervault.Desktop.Tests;

public class FirstFrameWarmUpTests
{
    [Fact]
    public void The_warm_up_runs_without_a_window()
    {
        // It runs beside InitWindow on a thread with no GL context: a call into raylib here would
        // crash the process (no exception to catch), so the test host surviving is the check.
        var thread = new Thread(FirstFrameWarmUp.Run);
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
    }
}

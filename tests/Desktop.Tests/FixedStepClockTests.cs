namespace Cindervault.Desktop.Tests;

/// <summary>Real time to 1/60 s steps: the display's rate never changes the simulation's.</summary>
public class FixedStepClockTests
{
    [Theory]
    [InlineData(144.0, 60)]   // a fast display runs a step on some frames only
    [InlineData(60.0, 60)]
    [InlineData(30.0, 60)]    // a slow one runs two a frame
    [InlineData(59.94, 60)]   // jitter around 1/60 s neither drops nor doubles steps for long
    public void A_second_of_frames_at_any_rate_is_sixty_steps(double hz, int steps)
    {
        var clock = new FixedStepClock();
        int total = 0;
        for (int i = 0; i < (int)Math.Round(hz); i++) total += clock.StepsFor(1.0 / hz);
        Assert.InRange(total, steps - 1, steps);
    }

    [Fact]
    public void A_stall_runs_a_capped_number_of_steps_and_forgets_the_rest()
    {
        var clock = new FixedStepClock();
        Assert.Equal(FixedStepClock.MaxStepsPerFrame, clock.StepsFor(3.0));
        Assert.Equal(1, clock.StepsFor(1.0 / 60));
        Assert.Equal(0, clock.StepsFor(0));
        Assert.Equal(0, clock.StepsFor(double.NaN));
    }
}

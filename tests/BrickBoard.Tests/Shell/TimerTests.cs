/*
 * Schedules callbacks on the game's Timer and steps frames by hand to check when they run.
 */
using BrickBoard.Engine;
using BrickBoard.Tests.GameWorld;
using Timer = BrickBoard.Shell.Timer;

namespace BrickBoard.Tests.Shell;

public class TimerTests
{
    [Fact]
    public void AZeroDelayRunsOnALaterFrameNeverAtOnce()
    {
        using var game = new HeadlessGame();
        var runs = 0;
        Timer.Schedule(0f, () => runs++);
        Assert.Equal(0, runs);
        game.Step();
        Assert.Equal(1, runs);
        // Five more frames show that the callback runs once and does not repeat.
        game.Step(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void DelaysRunInGameTimeAndStopUnderTimeScaleZero()
    {
        using var game = new HeadlessGame();
        var order = new List<string>();
        // The longer delay is scheduled first, so the expected order can only come from the
        // delays.
        Timer.Schedule(0.5f, () => order.Add("late"));
        Timer.Schedule(0.1f, () => order.Add("early"));
        Time.TimeScale = 0f;
        game.StepSeconds(2f);
        Assert.Empty(order);
        Time.TimeScale = 1f;
        // 0.2 s passes the 0.1 s delay but not the 0.5 s one; the next 0.4 s brings the total to
        // 0.6 s.
        game.StepSeconds(0.2f);
        Assert.Equal(new[] { "early" }, order);
        game.StepSeconds(0.4f);
        Assert.Equal(new[] { "early", "late" }, order);
    }
}

/*
 * Drives a TestGame frame by frame with chosen frame lengths and checks what the clocks,
 * FixedUpdate and routines make of them. Host.Step takes a frame count and a frame length, and the
 * static Time is then read for the result. Routine tests start one of the iterators at the end of
 * the class on a component; these write Time.FrameCount or a label to a list, so the expected list
 * shows the frame or order in which each part ran. Most frame lengths are binary fractions such as
 * 0.125, which add up without rounding.
 */
using System.Collections;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>The clocks, the fixed step, and routines waiting on them.</summary>
public sealed class TimeAndRoutineTests
{
    /// <summary>
    /// Eight frames of 0.125 s at scale 0.5 give 0.5 s of scaled time but 1 s of unscaled and real
    /// time. At scale 0 the scaled clock and DeltaTime stay at zero while frames are still counted.
    /// The frame lengths stay below the cap on a single frame, which would otherwise shorten them.
    /// </summary>
    [Theory]
    [InlineData(8, 0.125f, 1f)]
    [InlineData(8, 0.125f, 0.5f)]
    [InlineData(4, 0.25f, 2f)]
    [InlineData(5, 0.125f, 0f)]
    public void ScaledUnscaledAndRealTimeAdvanceTogetherUnderTheTimeScale(int frames, float dt, float scale)
    {
        using var game = new TestGame();
        Time.TimeScale = scale;

        game.Host.Step(frames, dt);

        Assert.Equal(frames * dt * scale, Time.Elapsed, 5);
        Assert.Equal(frames * dt, Time.UnscaledElapsed, 5);
        Assert.Equal(frames * dt, Time.RealtimeSinceStartup, 5);
        Assert.Equal(dt * scale, Time.DeltaTime, 5);
        Assert.Equal(dt, Time.UnscaledDeltaTime, 5);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void ALongStallIsCappedForGameTimeButNotForRealTime()
    {
        using var game = new TestGame();

        // One frame of 2 s: the cap applies to the unscaled clock as well as to DeltaTime, so only
        // RealtimeSinceStartup shows the whole stall.
        game.Host.Step(1, 2f);

        Assert.Equal(game.Host.Time.MaximumDeltaTime, Time.DeltaTime, 5);
        Assert.Equal(game.Host.Time.MaximumDeltaTime, Time.UnscaledElapsed, 5);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 5);
    }

    [Fact]
    public void LosingFocusStopsScaledTimeOnly()
    {
        using var game = new TestGame();
        game.Host.Step(2, 0.25f);

        // The four unfocused frames add 1 s to the unscaled clock, from 0.5 to 1.5, and nothing to
        // the scaled one. After focus returns, one frame adds just its own 0.25 s, so the missed
        // time is not caught up.
        game.Backend.SetFocused(false);
        game.Host.Step(4, 0.25f);

        Assert.True(game.Host.IsPaused);
        Assert.Equal(0.5f, Time.Elapsed, 5);
        Assert.Equal(1.5f, Time.UnscaledElapsed, 5);
        game.Backend.SetFocused(true);
        game.Host.Step(1, 0.25f);
        Assert.Equal(0.75f, Time.Elapsed, 5);
    }

    [Fact]
    public void ANegativeTimeScaleIsRefused()
    {
        using var game = new TestGame();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = float.NaN);
        // A refused value must leave the scale as it was, here the 1 a new game starts with.
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Frame time that does not fill a step is carried over. With a step of 0.125 and frames of
    /// 0.3125, the first frame runs two steps and keeps 0.0625; the second then has 0.375, runs
    /// three and keeps nothing, so the pattern repeats as 2, 3.
    /// </summary>
    [Theory]
    // fixed step, frame length, frames => fixed steps of each frame
    [InlineData(0.25f, 0.125f, 4, new[] { 0, 1, 0, 1 })]
    [InlineData(0.25f, 0.25f, 3, new[] { 1, 1, 1 })]
    [InlineData(0.125f, 0.3125f, 4, new[] { 2, 3, 2, 3 })]
    [InlineData(0.25f, 0.0625f, 6, new[] { 0, 0, 0, 1, 0, 0 })]
    public void FixedStepsComeFromTheAccumulatedFrameTime(float step, float dt, int frames, int[] perFrame)
    {
        using var game = new TestGame();
        Time.FixedDeltaTime = step;
        var probe = game.Add("Physics").AddComponent<FixedProbe>();
        var counts = new List<int>();

        for (var i = 0; i < frames; i++)
        {
            // Steps grows over the whole run, so the count of a single frame is the difference
            // around its Step call.
            var before = probe.Steps.Count;
            game.Host.Step(1, dt);
            counts.Add(probe.Steps.Count - before);
        }

        Assert.Equal(perFrame, counts);
        Assert.All(probe.Steps, d => Assert.Equal(step, d));
    }

    [Fact]
    public void TheDefaultFixedStepIsTwoHundredthsOfASecond()
    {
        using var game = new TestGame();
        var probe = game.Add("Physics").AddComponent<FixedProbe>();

        game.Host.Step(60, 1f / 60f);

        // One second holds fifty steps of 0.02, but neither 1/60 nor 0.02 is exact in binary, so
        // rounding may leave the last step just short of due.
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.InRange(probe.Steps.Count, 49, 50);
    }

    [Fact]
    public void AHugeFrameRunsAtMostTwentyFixedStepsAndDropsTheBacklog()
    {
        using var game = new TestGame();
        var probe = game.Add("Physics").AddComponent<FixedProbe>();

        game.Host.Step(1, 5f);
        Assert.Equal(16, probe.Steps.Count); // the frame is capped at a third of a second

        // The frame is capped before scaling, so a third of a second becomes about 3.33 s, or some
        // 166 steps, of which twenty run. The next frame is worth 0.167 s of scaled time, enough
        // for eight steps; had the backlog been kept, it would have run twenty again.
        Time.TimeScale = 10f;
        game.Host.Step(1, 1f / 3f);
        Assert.Equal(16 + 20, probe.Steps.Count);
        game.Host.Step(1, 1f / 60f);
        Assert.Equal(16 + 20 + 8, probe.Steps.Count);
    }

    [Fact]
    public void YieldNullResumesOncePerFrame()
    {
        using var game = new TestGame();
        var owner = game.Add("Owner").AddComponent<RoutineHost>();
        var frames = new List<int>();

        // StartRoutine runs the body up to its first yield before it returns, which is why frame 0
        // is already in the list.
        owner.StartRoutine(Every(frames, 3));
        Assert.Equal(new[] { 0 }, frames);
        game.Step(5);

        Assert.Equal(new[] { 0, 1, 2, 3 }, frames);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("zero seconds")]
    [InlineData("zero real seconds")]
    [InlineData("condition already true")]
    public void ARoutineStartedDuringUpdateResumesOnALaterFrameNeverTheSameOne(string wait)
    {
        using var game = new TestGame();
        var probe = game.Add("Owner").AddComponent<HookProbe>();
        var frames = new List<int>();
        // Each of these waits is already over when it is yielded. The routine starts inside the
        // update of frame 1, so a runner that looked at new routines later in that frame would
        // record 1 twice instead of 1 and 2.
        probe.OnFirstUpdate = p => p.StartRoutine(WaitOnce(frames, wait switch
        {
            "null" => null,
            "zero seconds" => new WaitForSeconds(0),
            "zero real seconds" => new WaitForSecondsRealtime(0),
            _ => new WaitUntil(() => true),
        }));

        game.Step(3);

        Assert.Equal(new[] { 1, 2 }, frames);
    }

    [Fact]
    public void ShortWaitsStillFireAfterAWeekOfPlay()
    {
        using var game = new TestGame();
        var owner = game.Add("Owner").AddComponent<RoutineHost>();

        // A float sum of 1/60 s frames stops growing after about six days; the clocks must not.
        game.Host.Time.TimeExact = 7 * 24 * 3600.0;
        var before = game.Host.Time.TimeExact;
        var frames = new List<int>();
        owner.StartRoutine(WaitOnce(frames, new WaitForSeconds(0.1f)));
        game.Host.Step(10);
        Assert.True(game.Host.Time.TimeExact > before + 0.15);
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void WaitForSecondsCountsScaledTimeAndStopsWithTheTimeScale()
    {
        using var game = new TestGame();
        var owner = game.Add("Owner").AddComponent<RoutineHost>();
        var frames = new List<int>();
        owner.StartRoutine(WaitOnce(frames, new WaitForSeconds(1f)));

        // Seven frames make 0.875 s, so the wait of 1 s must still hold; the eighth completes it.
        game.Host.Step(7, 0.125f);
        Assert.Equal(new[] { 0 }, frames);
        game.Host.Step(1, 0.125f);
        Assert.Equal(new[] { 0, 8 }, frames);

        // Both routines record frame 8 as they start. With scaled time stopped, the real-time wait
        // ends after four frames, at 12, while the other makes no progress up to frame 16. Once
        // the scale is 1 again it needs its full 0.5 s, four frames more, and resumes at 20.
        frames.Clear();
        Time.TimeScale = 0f;
        owner.StartRoutine(WaitOnce(frames, new WaitForSeconds(0.5f)));
        owner.StartRoutine(WaitOnce(frames, new WaitForSecondsRealtime(0.5f)));
        game.Host.Step(8, 0.125f);
        Assert.Equal(new[] { 8, 8, 12 }, frames);

        Time.TimeScale = 1f;
        game.Host.Step(4, 0.125f);
        Assert.Equal(new[] { 8, 8, 12, 20 }, frames);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterGoesOn()
    {
        using var game = new TestGame();
        var owner = game.Add("Owner").AddComponent<RoutineHost>();
        var log = new List<string>();
        // Four steps make this routine outlast the three of Inner, so it is still running when
        // Outer comes to wait for it. It also starts first, and the log shows it resuming ahead of
        // the outer routine in each shared frame.
        var other = owner.StartRoutine(Steps(log, "other", 4));

        owner.StartRoutine(Outer(log, other));
        game.Step(10);

        Assert.Equal(
            new[]
            {
                "other 0", "outer begins", "inner 0", "other 1", "inner 1", "other 2", "inner 2", "other 3", "inner ended",
                "other ended", "outer after other",
            },
            log);
        Assert.True(other.IsDone);
    }

    [Fact]
    public void WaitUntilResumesOnTheFirstFrameTheConditionHolds()
    {
        using var game = new TestGame();
        var owner = game.Add("Owner").AddComponent<RoutineHost>();
        var frames = new List<int>();
        var open = false;

        owner.StartRoutine(WaitOnce(frames, new WaitUntil(() => open)));
        game.Step(3);
        // Frames 1 to 3 found the condition false, so frame 4 is the first that can resume.
        open = true;
        game.Step(2);

        Assert.Equal(new[] { 0, 4 }, frames);
    }

    [Theory]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    [InlineData("destroy node")]
    [InlineData("destroy component")]
    [InlineData("stop routine")]
    [InlineData("stop all")]
    public void ARoutineStopsForGoodWhenItsHostGoesOrIsStopped(string how)
    {
        using var game = new TestGame();
        var parent = game.Add("Parent");
        var owner = game.Add("Owner", parent).AddComponent<RoutineHost>();
        var frames = new List<int>();
        // A hundred repeats are far more than the frames stepped here, so the routine can be done
        // only because it was stopped.
        var routine = owner.StartRoutine(Every(frames, 100));
        game.Step(2);

        switch (how)
        {
            case "deactivate node":
                owner.Node.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy node":
                Node.DestroyImmediate(owner.Node);
                break;
            case "destroy component":
                Component.DestroyImmediate(owner);
                break;
            case "stop routine":
                owner.StopRoutine(routine);
                break;
            case "stop all":
                owner.StopAllRoutines();
                break;
        }

        game.Step(2);
        // Switching both nodes on again shows that a stopped routine is not revived with its host.
        // These calls also run in the destroy cases, so SetActive on a destroyed node must not
        // throw.
        parent.SetActive(true);
        owner.Node.SetActive(true);
        game.Step(2);

        Assert.Equal(new[] { 0, 1, 2 }, frames);
        Assert.True(routine.IsDone);
        Assert.Equal(0, game.Host.Routines.Count);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveNode()
    {
        using var game = new TestGame();
        using var log = Logger.Capture();
        var owner = game.Add("Owner").AddComponent<RoutineHost>();
        owner.Node.SetActive(false);
        var frames = new List<int>();

        // A refused start still returns a Routine, already done, so callers need no null check.
        // The body does not run even to its first yield, or Every would have recorded a frame.
        var routine = owner.StartRoutine(Every(frames, 3));
        game.Step(2);

        Assert.True(routine.IsDone);
        Assert.Empty(frames);
        Assert.Contains(log.Errors, e => e.Contains("Owner", StringComparison.Ordinal) && e.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEnded()
    {
        using var game = new TestGame();
        // With rethrowing on, the exception would leave Step and fail the test before the log
        // could be checked.
        game.Host.RethrowHookExceptions = false;
        using var log = Logger.Capture();
        var owner = game.Add("Owner").AddComponent<RoutineHost>();

        var routine = owner.StartRoutine(Throws());
        game.Step(2);

        Assert.True(routine.IsDone);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("routine broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Records times + 1 frames, the first at the start, and skips the yield after the last one so
    /// that the routine ends in the frame it records last.
    /// </summary>
    private static IEnumerator Every(List<int> frames, int times)
    {
        for (var i = 0; i <= times; i++)
        {
            frames.Add(Time.FrameCount);
            if (i < times)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Leaves two entries, the frame the wait began and the frame it ended; a wait that does not
    /// end leaves one.
    /// </summary>
    private static IEnumerator WaitOnce(List<int> frames, object? wait)
    {
        frames.Add(Time.FrameCount);
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    /// <summary>
    /// Yields after each of its count entries, so "ended" is logged on the resume after the last of
    /// them.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name} {i}");
            yield return null;
        }

        log.Add($"{name} ended");
    }

    private static IEnumerator Inner(List<string> log)
    {
        for (var i = 0; i < 3; i++)
        {
            log.Add($"inner {i}");
            yield return null;
        }

        log.Add("inner ended");
    }

    /// <summary>
    /// Waits in two ways: on a bare iterator, which yielding it starts, and on a Routine that is
    /// already running by itself.
    /// </summary>
    private static IEnumerator Outer(List<string> log, Routine other)
    {
        log.Add("outer begins");
        yield return Inner(log);
        yield return other;
        log.Add("outer after other");
    }

    private static IEnumerator Throws()
    {
        // Yielding first makes the exception come from a resume during Step and not from the
        // StartRoutine call.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    private sealed class RoutineHost : Component
    {
    }

    private sealed class FixedProbe : Component
    {
        public List<float> Steps { get; } = new();

        /// <summary>
        /// Inside FixedUpdate, Time.DeltaTime is expected to read as the fixed step and not as the
        /// frame length.
        /// </summary>
        protected internal override void FixedUpdate() => Steps.Add(Time.DeltaTime);
    }
}

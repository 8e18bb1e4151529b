/*
 * Starts tweens on images, canvas groups and nodes, steps a TestGame and checks the values
 * reached, the number of callbacks and when they came. A tween does nothing until the game steps,
 * so each test sets up target, ease and callback first and then advances time. Where the exact
 * frame matters, steps of 0.125 s are used; elsewhere the default step serves. Several tests also
 * check that the host's TweenRunner is empty, which shows that ended or stopped tweens are let go.
 */
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>Fades and other tweens: where they end, when they call back, and what stops them.</summary>
public sealed class TweenTests
{
    [Theory]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.1f, 0.7f, 0.3f)]
    [InlineData(0.3f, 0.9f, 0.35f)]
    [InlineData(0.55f, 0.2f, 1f)]
    [InlineData(0.8f, 0.8f, 0.2f)]
    public void AFadeEndsExactlyOnItsValueAndCallsBackOnce(float from, float to, float duration)
    {
        using var game = new TestGame();
        var image = game.AddImage("Cell");
        image.Color = new Color(0.2f, 0.4f, 0.6f, from);
        var calls = 0;
        var alphas = new List<float>();
        // The frame in which the duration is reached at 60 frames a second, such as 30 for 0.5 s.
        // The loop goes five frames further to catch a second callback or a value that drifts
        // after the end.
        var frames = (int)MathF.Ceiling(duration * 60f);

        var tween = Tweens.Fade(image, to, duration).OnComplete(() => calls++);
        for (var i = 0; i < frames + 5; i++)
        {
            game.Step();
            alphas.Add(image.Color.A);
        }

        // Compared without tolerance: interpolating between values such as 0.1 and 0.7 can miss
        // the end by a rounding error, so the last frame has to put the end value itself.
        Assert.Equal(to, image.Color.A);
        Assert.Equal(1, calls);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, to), image.Color);
        Assert.All(alphas.Take(frames - 1), a => Assert.InRange(a, MathF.Min(from, to), MathF.Max(from, to)));
        // Differences between neighbouring frames must not change sign, so the fade may not turn
        // back on its way. The case from 0.8 to 0.8 counts as rising, and its differences of zero
        // pass.
        var steps = alphas.Zip(alphas.Skip(1), (a, b) => b - a).ToList();
        Assert.True(to >= from ? steps.All(d => d >= 0) : steps.All(d => d <= 0));
        Assert.Equal(0, game.Host.TweenRunner.Count);
    }

    [Fact]
    public void TheCallbackComesInTheFrameTheDurationIsReached()
    {
        using var game = new TestGame();
        var image = game.AddImage("Cell");
        var frames = new List<int>();
        Tweens.Fade(image, 0f, 0.5f).OnComplete(() => frames.Add(Time.FrameCount));

        // Three frames make 0.375 s, short of the 0.5; the fourth reaches it, and the two after
        // that must not add another entry.
        game.Host.Step(3, 0.125f);
        Assert.Empty(frames);
        game.Host.Step(3, 0.125f);

        Assert.Equal(new[] { 4 }, frames);
    }

    [Fact]
    public void AFadeOfNoDurationEndsOnTheNextFrame()
    {
        using var game = new TestGame();
        var image = game.AddImage("Cell");
        var calls = 0;
        Tweens.Fade(image, 0.25f, 0f).OnComplete(() => calls++);
        // Even with no duration, Fade leaves the target alone when called; value and callback both
        // wait for the next step.
        Assert.Equal(1f, image.Color.A);

        game.Step();

        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ACanvasGroupFadesToItsEndValue()
    {
        using var game = new TestGame();
        var group = game.Add("Panel").AddComponent<CanvasGroup>();
        group.Alpha = 0.1f;
        var calls = 0;

        Tweens.Fade(group, 0.7f, 0.25f).OnComplete(() => calls++);
        // Twenty frames cover the 0.25 s, which needs about fifteen.
        game.Step(20);

        Assert.Equal(0.7f, group.Alpha);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("destroy node")]
    [InlineData("destroy component")]
    [InlineData("kill")]
    [InlineData("kill all of the target")]
    public void AStoppedFadeStaysWhereItWasAndNeverCallsBack(string how)
    {
        using var game = new TestGame();
        var image = game.AddImage("Cell");
        var calls = 0;
        var tween = Tweens.Fade(image, 0f, 0.5f).OnComplete(() => calls++);
        game.Step(10);
        var midway = image.Color.A;

        switch (how)
        {
            case "destroy node":
                Node.Destroy(image.Node);
                break;
            case "destroy component":
                Component.Destroy(image);
                break;
            case "kill":
                tween.Kill();
                break;
            case "kill all of the target":
                Tweens.Kill(image);
                break;
        }

        // Long enough for the remaining two thirds of the fade to finish if anything were still
        // driving it.
        game.Step(60);

        Assert.Equal(0, calls);
        Assert.False(tween.IsComplete);
        Assert.True(tween.IsKilled);
        // Leaves room for one more frame of movement but not two. Ten of thirty frames under the
        // default ease put alpha at (2/3)², about 0.444; an eleventh would give 0.401, within
        // 0.05, and a twelfth 0.36, outside it.
        Assert.InRange(image.Color.A, midway - 0.05f, midway);
        Assert.Equal(0, game.Host.TweenRunner.Count);
    }

    [Fact]
    public void KillingWithCompleteJumpsToTheEndAndCallsBack()
    {
        using var game = new TestGame();
        var image = game.AddImage("Cell");
        var calls = 0;
        var tween = Tweens.Fade(image, 0.3f, 1f).OnComplete(() => calls++);
        game.Step(5);

        // The second call finds the tween already completed and must not call back again, or calls
        // would be 2.
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        game.Step(5);

        Assert.Equal(0.3f, image.Color.A);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Progress at t = 0.5 follows from the curve: OutQuad gives 1 - 0.5² = 0.75, InQuad 0.5² =
    /// 0.25 and OutCubic 1 - 0.5³ = 0.875. The null case sets no ease and must match OutQuad.
    /// </summary>
    [Theory]
    [InlineData(null, 0.75f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void TheEaseShapesTheWayAndOutQuadIsTheDefault(Ease? ease, float progressAtHalfTime)
    {
        using var game = new TestGame();
        var image = game.AddImage("Cell");
        var tween = Tweens.Fade(image, 0f, 1f);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        // Four frames of 0.125 s are half of the one-second fade. It runs from 1 to 0, so alpha is
        // one minus the progress.
        game.Host.Step(4, 0.125f);

        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.Equal(1f - progressAtHalfTime, image.Color.A, 4);
    }

    [Fact]
    public void FadesRunOnScaledTimeAndStopWhileTheGameIsPausedOrUnfocused()
    {
        using var game = new TestGame();
        var scaled = game.AddImage("Scaled");
        var unscaled = game.AddImage("Unscaled");
        Tweens.Fade(scaled, 0f, 1f).SetEase(Ease.Linear);
        Tweens.Fade(unscaled, 0f, 1f).SetEase(Ease.Linear).SetUnscaled();

        // At scale 0 only the unscaled fade moves, by 0.25 over two frames. At scale 2 a single
        // frame moves the scaled fade by 0.25 and the unscaled one by 0.125.
        Time.TimeScale = 0f;
        game.Host.Step(2, 0.125f);
        Assert.Equal(1f, scaled.Color.A);
        Assert.Equal(0.75f, unscaled.Color.A, 4);

        Time.TimeScale = 2f;
        game.Host.Step(1, 0.125f);
        Assert.Equal(0.75f, scaled.Color.A, 4);
        Assert.Equal(0.625f, unscaled.Color.A, 4);

        // SetUnscaled frees a tween from the time scale but not from the loss of focus, so here
        // both stand still.
        game.Backend.SetFocused(false);
        game.Host.Step(2, 0.125f);
        Assert.Equal(0.75f, scaled.Color.A, 4);
        Assert.Equal(0.625f, unscaled.Color.A, 4);
    }

    [Fact]
    public void ACallbackMayChainTheNextFade()
    {
        using var game = new TestGame();
        var image = game.AddImage("Cell");
        var done = new List<string>();
        Tweens.Fade(image, 0f, 0.25f).OnComplete(() =>
        {
            done.Add("out");
            // Adds a tween while the runner is still handling the one that just ended, so the
            // runner has to cope with additions during its own pass.
            Tweens.Fade(image, 1f, 0.25f).OnComplete(() => done.Add("in"));
        });

        game.Host.Step(2, 0.125f);
        Assert.Equal(new[] { "out" }, done);
        // Still exactly 0, so the chained fade gets no time in the frame that created it; its 0.25
        // s fill the next two frames.
        Assert.Equal(0f, image.Color.A);
        game.Host.Step(2, 0.125f);

        Assert.Equal(new[] { "out", "in" }, done);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void ScaleAndMoveTweensEndExactlyOnTheirTargets()
    {
        using var game = new TestGame();
        var image = game.AddImage("Piece", x: 0.1f, y: 0.3f);
        image.Node.LocalScale = new Vector3(0.1f, 0.3f, 1f);

        Tweens.Scale(image, new Vector3(0.7f, 0.9f, 1f), 0.3f);
        Tweens.Move(image, new Vector2(0.7f, -338.1f), 0.3f);
        game.Step(30);

        // Start and end values are mostly decimals without an exact float form, so exact equality
        // holds only if the last frame assigns the targets themselves. Thirty frames, about 0.5 s,
        // go well past the 0.3 s duration.
        Assert.Equal(new Vector3(0.7f, 0.9f, 1f), image.Node.LocalScale);
        Assert.Equal(new Vector2(0.7f, -338.1f), image.Node.AnchoredPosition);
    }
}

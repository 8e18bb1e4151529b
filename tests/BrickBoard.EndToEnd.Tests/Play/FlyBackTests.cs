using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Play;

/// <summary>A drop the board refuses: the piece is seen flying back to its slot, not jumping there.</summary>
[Collection(WindowCollection.Name)]
public sealed class FlyBackTests(XServer x) : IDisposable
{
    // Long enough for the flight (0.2 s) and the frame or two before it starts.
    private static readonly TimeSpan Watch = TimeSpan.FromMilliseconds(300);

    private readonly WorkFolder work = new();

    [WindowFact]
    public void ARefusedDropIsSeenOnItsWayBackToTheSlot()
    {
        var artifacts = Artifacts.For(nameof(FlyBackTests));
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.OneCellShortOfALine(work.DataDir);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        var board = s.Play();
        board = s.WaitForBoard(b => b.OfferCount == 3 && b.Filled.Count == 7, "the prepared board");

        // The pair of slot 0 over (1, 3) and the filled (2, 3): refused. Only slot 0's side of the screen is
        // searched for its yellow, so the pairs of slots 1 and 2 stay out of the count.
        var from = board.SlotCenters[0];
        var over = board.FingerFor(new GridCell(1, 3));
        var area = new Rectangle(0, (int)(board.Origin.Y - (8 * board.Pitch)), (int)(board.SlotCenters[1].X - (board.Pitch * 0.7f)), (int)(board.SlotCenters[0].Y + board.Pitch));
        var home = Yellow(s.Shot("home"), area) ?? throw new InvalidOperationException("no yellow pair in slot 0");

        // A capture takes longer than a frame, and a loaded machine may draw the whole flight between two: each
        // try starts capturing a little later after the release, and one sight of the piece mid-way passes.
        var seen = new List<string>();
        var delays = new[] { 0, 40, 80, 120, 20, 60, 100 };
        for (var attempt = 1; attempt <= delays.Length; attempt++)
        {
            s.Input.Press(from);
            s.Input.MoveInSteps(from, over);
            var held = Yellow(s.Shot($"held-{attempt}"), area) ?? throw new InvalidOperationException("the held pair is not seen");
            s.Input.Release();
            var clock = Stopwatch.StartNew();
            Thread.Sleep(delays[attempt - 1]);
            var files = new List<(string File, double Ms)>();
            while (clock.Elapsed < Watch)
            {
                var file = Path.Combine(artifacts, string.Create(CultureInfo.InvariantCulture, $"flight-{attempt}-{files.Count:00}.png"));
                Assert.True(Tool.Run("import", ["-window", s.Window, file], TimeSpan.FromSeconds(30), x.Environment).Ok, "import failed");
                files.Add((file, clock.Elapsed.TotalMilliseconds));
            }

            board = s.WaitForBoard(b => !b.Holding && b.Offers[0] != null && b.Filled.Count == 7, "the pair back in slot 0, the board unchanged");
            var back = Yellow(s.Shot($"back-{attempt}"), area) ?? throw new InvalidOperationException("no yellow pair back in slot 0");
            Assert.True(Vector2.Distance(back.Center, home.Center) < 3, $"the pair came back to {back.Center}, not to its slot at {home.Center}");

            var path = home.Center - held.Center;
            foreach (var (file, ms) in files)
            {
                if (Yellow(Screenshot.Load(file), area) is not { } at)
                {
                    continue;
                }

                var along = Vector2.Dot(at.Center - held.Center, path) / path.LengthSquared();
                seen.Add(string.Create(CultureInfo.InvariantCulture, $"{ms:0} ms: {along:0.00} of the way, {at.Pixels} px"));

                // On the way and shrinking: neither at the drop nor home, smaller than held, bigger than in the slot.
                if (along is > 0.1f and < 0.9f && at.Pixels < held.Pixels && at.Pixels > home.Pixels)
                {
                    Assert.Equal(0, s.Quit());
                    Assert.Empty(s.UnexpectedLogLines());
                    return;
                }
            }
        }

        Assert.Fail("the piece was never seen between the drop and its slot: " + string.Join("; ", seen));
    }

    public void Dispose() => work.Dispose();

    private readonly record struct Rectangle(int X, int Y, int Width, int Height);

    private readonly record struct Blob(Vector2 Center, int Pixels);

    /// <summary>Where the yellow of the pair is in the area, and how much of it; null when there is hardly any.</summary>
    private static Blob? Yellow(Screenshot shot, Rectangle area)
    {
        var sum = Vector2.Zero;
        var n = 0;
        for (var py = Math.Max(0, area.Y); py < Math.Min(shot.Height, area.Y + area.Height); py++)
        {
            for (var px = Math.Max(0, area.X); px < Math.Min(shot.Width, area.X + area.Width); px++)
            {
                var (r, g, b) = shot.Pixel(px, py);
                if (r > 200 && g > 150 && b < 140 && r - b > 100)
                {
                    sum += new Vector2(px, py);
                    n++;
                }
            }
        }

        return n < 30 ? null : new Blob(sum / n, n);
    }
}

/*
 * Callers raise a shared counter atomically while a timer callback redraws the line every 250 ms,
 * a carriage return putting each drawing over the last. Disposing stops the timer, draws the final
 * count and ends the line. Without a timer nothing is written.
 */
using System.Diagnostics;

namespace BrickBoard.Lab.Simulation;

/// <summary>A one-line progress bar redrawn a few times a second; silent when disabled.</summary>
internal sealed class ProgressBar : IDisposable
{
    private const int Width = 30;
    private readonly TextWriter output;
    private readonly string label;
    private readonly int total;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Timer? timer;
    private readonly Lock drawing = new();
    private int done;
    private bool finished;

    public ProgressBar(TextWriter output, string label, int total, bool enabled)
    {
        this.output = output;
        this.label = label;
        this.total = total;
        if (enabled)
        {
            timer = new Timer(_ => Draw(), null, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));
        }
    }

    public void Increment() => Interlocked.Increment(ref done);

    public void Dispose()
    {
        if (timer is null)
        {
            return;
        }

        // Disposing the timer does not wait for a callback already running, so the lock and the
        // finished flag keep a late tick from drawing after the line has ended.
        timer.Dispose();
        lock (drawing)
        {
            DrawLine();
            output.WriteLine();
            finished = true;
        }
    }

    private void Draw()
    {
        lock (drawing)
        {
            if (!finished)
            {
                DrawLine();
            }
        }
    }

    private void DrawLine()
    {
        var count = Volatile.Read(ref done);
        // Widened to long because count × 30 leaves the int range above about 71 million; 50 of
        // 200 fills 7 cells (7.5 cut down).
        var filled = total == 0 ? Width : (int)((long)count * Width / total);
        var bar = new string('#', filled) + new string('-', Width - filled);
        output.Write($"\r{label} [{bar}] {count}/{total} games, {clock.Elapsed.TotalSeconds:F1} s ");
        output.Flush();
    }
}

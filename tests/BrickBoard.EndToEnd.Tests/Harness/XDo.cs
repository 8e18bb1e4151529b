using System.Globalization;
using System.Numerics;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// Mouse and keys through xdotool, at window coordinates. The game samples the button once a frame, so a press
/// and release inside one frame would never be seen: with <paramref name="awaitSeen"/> (which returns once the
/// game has drawn a frame that began after the call) a press is held until the game has seen it, and a drag's
/// last move is seen before the release, however slow the frames; without it each is held a fixed while.
/// </summary>
public sealed class XDo(XServer x, string windowId, Action? awaitSeen = null)
{
    private static readonly TimeSpan hold = TimeSpan.FromMilliseconds(120);

    public string WindowId { get; } = windowId;

    public void MoveTo(Vector2 p) =>
        Run("mousemove", "--window", WindowId, Coord(p.X), Coord(p.Y));

    public void Click(Vector2 p)
    {
        MoveTo(p);
        Thread.Sleep(hold);
        Run("mousedown", "1");
        Seen();
        Run("mouseup", "1");
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> steps, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Press(from);
        MoveInSteps(from, to, steps);
        Release();
    }

    /// <summary>Moves to <paramref name="p"/> and holds the button down there (a drag begins with this).</summary>
    public void Press(Vector2 p)
    {
        MoveTo(p);
        Thread.Sleep(hold);
        Run("mousedown", "1");
        Seen();
    }

    /// <summary>
    /// Clicks as a tap on a touchpad does: press and release sent back to back, a few milliseconds apart, with
    /// nothing waiting for the game in between.
    /// </summary>
    public void QuickClick(Vector2 p)
    {
        MoveTo(p);
        Thread.Sleep(hold);
        Run("click", "1");
    }

    /// <summary>Moves the pointer from <paramref name="from"/> to <paramref name="to"/> in small steps, a frame or two apart, as a hand does.</summary>
    public void MoveInSteps(Vector2 from, Vector2 to, int steps = 12)
    {
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, (float)i / steps));
            Thread.Sleep(TimeSpan.FromMilliseconds(40));
        }
    }

    /// <summary>Lets the button go where the pointer is, after a pause so the last move is seen first.</summary>
    public void Release()
    {
        Seen();
        Run("mouseup", "1");
    }

    /// <summary>Sends a key (an X key name such as "Escape" or "F11") to the window.</summary>
    public void Key(string name) => Run("key", "--window", WindowId, name);

    /// <summary>
    /// Taps a key as a keyboard does, through the X test extension to the focused window: press and release
    /// arrive a few milliseconds apart, inside one frame.
    /// </summary>
    public void Tap(string name)
    {
        Run("windowfocus", "--sync", WindowId);
        Run("key", "--delay", "0", name);
    }

    private void Seen()
    {
        if (awaitSeen != null)
        {
            awaitSeen();
        }
        else
        {
            Thread.Sleep(hold);
        }
    }

    private static string Coord(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private void Run(params string[] args)
    {
        var r = Tool.Run("xdotool", args, TimeSpan.FromSeconds(15), x.Environment);
        if (!r.Ok)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({r.ExitCode}): {r.Error}");
        }
    }
}

namespace BrickBoard.RaylibBackend;

/// <summary>
/// Decides, once a frame, what the engine sees of the left button. Raylib reads only the button's state, so a
/// click whose press and release both arrive between two frames leaves no trace there; another source counts
/// whole clicks, and one that Raylib missed becomes a press this frame and a release the next. A press that
/// Raylib saw is never doubled: a click counted while Raylib showed the button down in any of the last frames
/// (the counter may run a frame behind Raylib) is its own.
/// </summary>
internal sealed class ClickGate
{
    // Missed clicks waiting for their frames; more than this is a stale burst, not a player's clicks.
    private const int MaxPending = 2;

    private int pending;
    private bool shownDown;
    private bool downLast;
    private bool downBeforeLast;

    /// <summary>
    /// The button as the engine should see it this frame, given Raylib's state <paramref name="raylibDown"/>, the
    /// whole clicks counted since the last frame, and whether a click there can be the game's at all.
    /// </summary>
    public bool Next(bool raylibDown, int clicks, bool focused, bool pointerInside)
    {
        var seenByRaylib = raylibDown || downLast || downBeforeLast;
        downBeforeLast = downLast;
        downLast = raylibDown;

        if (seenByRaylib || !focused || !pointerInside)
        {
            // The real button rules; a synthetic press still shown gets its release now, before any real press.
            pending = 0;
            if (shownDown)
            {
                shownDown = false;
                return false;
            }

            return raylibDown;
        }

        pending = Math.Min(MaxPending, pending + Math.Max(0, clicks));
        if (shownDown)
        {
            shownDown = false;
            return false;
        }

        if (pending > 0)
        {
            pending--;
            shownDown = true;
            return true;
        }

        return false;
    }
}

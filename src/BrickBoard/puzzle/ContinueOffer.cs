namespace BrickBoard.Puzzle;

/// <summary>
/// The continue offer of one game over. It starts when its dialog first shows and from then on runs on
/// real time, whether or not the dialog stays on screen; once run out (or started without internet) it
/// is gone for that game over. A game over brought back from a save resumes with the seconds it had left.
/// </summary>
public sealed class ContinueOffer
{
    private readonly float? resumedLeft;
    private float length;

    /// <summary>A fresh offer, or one resumed with <paramref name="secondsLeft"/> (0 or less: already run out).</summary>
    public ContinueOffer(float? secondsLeft = null)
    {
        resumedLeft = secondsLeft is { } s && float.IsNaN(s) ? 0f : secondsLeft;
    }

    public bool Started { get; private set; }

    public bool Expired { get; private set; }

    /// <summary>The real time at which a full countdown would have started (a resumed one started earlier).</summary>
    public float StartedAt { get; private set; }

    /// <summary>Starts the countdown once; later calls change nothing.</summary>
    public void Start(float now, float seconds, bool online)
    {
        if (Started)
        {
            return;
        }

        Started = true;
        length = MathF.Max(seconds, 0f);
        var left = Math.Clamp(resumedLeft ?? length, 0f, length);
        StartedAt = now - (length - left);
        Expired = !online || left <= 0f;
    }

    /// <summary>Marks the offer run out once its seconds have passed by real time <paramref name="now"/>.</summary>
    public void Update(float now)
    {
        if (Started && !Expired && now - StartedAt >= length)
        {
            Expired = true;
        }
    }

    /// <summary>Ends the offer for good (run out, or the restart path was taken).</summary>
    public void Expire() => Expired = true;

    /// <summary>Seconds left at real time <paramref name="now"/>; null for an offer not started yet and not resumed (a full one).</summary>
    public float? SecondsLeft(float now)
    {
        if (!Started)
        {
            return resumedLeft is { } r ? MathF.Max(r, 0f) : null;
        }

        return Expired ? 0f : Math.Clamp(length - (now - StartedAt), 0f, length);
    }
}

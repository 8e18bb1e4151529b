using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Services.Analytics;

namespace BrickBoard.Shell;

/// <summary>
/// The start-up's work that the first home frame does not need, done once right after that frame is on screen, in
/// this order: the stored settings the start-up set (the best score, the first-open mark, the date of the day's
/// first start) written in one go; the database copied, checked and opened (no screen of the start shows a cash
/// level); the analytics check begun (its events wait in their queue until then). Until it has run, the settings
/// live in memory only: a start stopped before it leaves the file as it was, and the next start sets the same
/// values again.
/// </summary>
public sealed class AfterFirstFrame
{
    private IDisposable? heldWrites;
    private bool pending;

    /// <summary>The step of the current game.</summary>
    public static AfterFirstFrame Current => GameWorld.Current.Get<AfterFirstFrame>();

    /// <summary>Whether the step has run.</summary>
    public bool Done { get; private set; }

    /// <summary>Called first in the start-up: holds back the settings writes and schedules the step after this frame.</summary>
    internal void Schedule()
    {
        if (pending || Done)
        {
            return;
        }

        pending = true;
        heldWrites = StoredSettings.Current.DeferWrites();
        EngineHost.Current.AfterThisFrame(Run);
    }

    /// <summary>Does the step, once; a later call does nothing.</summary>
    internal void Run()
    {
        if (!pending)
        {
            return;
        }

        pending = false;
        Done = true;

        // Written first: whatever the rest meets, the values are on disk.
        ReleaseWrites();
        LocalDBSystem.Instance.OpenDatabase();
        AnalyticsSystem.Instance.Init();
    }

    /// <summary>
    /// A quit that comes before the step writes the settings the start-up set and leaves the rest undone: a game
    /// that is closing reads no cash level, and begins no background work on a folder it is letting go of.
    /// </summary>
    internal void Quit()
    {
        if (pending)
        {
            pending = false;
            ReleaseWrites();
        }
    }

    private void ReleaseWrites()
    {
        heldWrites?.Dispose();
        heldWrites = null;
    }
}

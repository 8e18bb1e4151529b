namespace BrickBoard.Bench.Frames;

/// <summary>What happened in a measured frame, from the most to the least eventful.</summary>
public enum FrameKind
{
    /// <summary>The offer row was refilled: new pieces were built from their template.</summary>
    Refill,

    /// <summary>A panel was built for the first time, or the ad network built an ad view.</summary>
    PanelBuilt,

    /// <summary>A dialog opened or closed (panels reused), or a game over, continue or restart.</summary>
    DialogOrLifecycle,

    /// <summary>A piece was dropped and lines cleared.</summary>
    DropWithClear,

    /// <summary>A piece was dropped (placed, or sent back to its slot).</summary>
    Drop,

    /// <summary>
    /// The analytics client became ready (its check runs on another thread, so the frame it lands in
    /// varies from run to run) or wrote an event: one line appended to its file and flushed.
    /// </summary>
    Analytics,

    /// <summary>
    /// A file in the data folder was written (and flushed), with nothing else but time going on: the game saved once a
    /// second while its game-over countdown runs, or the game's statistics stored in the frame after the drop that
    /// changed them. Writing a file is not a steady frame's work.
    /// </summary>
    Store,

    /// <summary>A piece was picked up.</summary>
    PickUp,

    /// <summary>A held piece followed the mouse.</summary>
    Drag,

    /// <summary>Nothing but time, hover and animations (fades, the score count, countdowns, the video).</summary>
    Steady,
}

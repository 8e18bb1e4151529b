namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>Waits until the game has polled the input sent so far: until it has drawn a frame that began after the call.</summary>
public static class InputSeen
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The snapshot read now may be old (the inspector writes a few times a second), and the first one written
    /// after it may come from a frame that polled before the input; the frame of the one after that began
    /// once that frame had ended, so it saw the input.
    /// </summary>
    public static Action For(GameProcess game) => () =>
    {
        var now = game.WaitForInspector(timeout, null, "a snapshot").Frame;
        var next = game.WaitForInspector(timeout, t => t.Frame > now, "a frame after the input").Frame;
        game.WaitForInspector(timeout, t => t.Frame > next, "a second frame after the input");
    };
}

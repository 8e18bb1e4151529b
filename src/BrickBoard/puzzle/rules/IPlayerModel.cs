namespace BrickBoard.Puzzle.Rules;

/// <summary>A simulated player: picks which offered piece to drop and where.</summary>
public interface IPlayerModel
{
    /// <summary>
    /// Picks a placement that fits. <paramref name="slots"/> holds the shape of each offer slot, −1 for an
    /// empty one; called only when at least one offered shape fits somewhere.
    /// </summary>
    Placement Choose(Board board, ReadOnlySpan<int> slots);
}

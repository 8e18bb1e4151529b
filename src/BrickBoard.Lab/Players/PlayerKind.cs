namespace BrickBoard.Lab.Players;

/// <summary>The player models the lab can simulate.</summary>
internal enum PlayerKind
{
    Greedy,
    Random,
}

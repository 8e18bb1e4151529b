namespace BrickBoard.Lab.Players;

/// <summary>The player models the lab can simulate, from least to most skilled.</summary>
internal enum PlayerKind
{
    Random,
    Noisy,
    Greedy,
    Planner,
}

namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Everything that decides the rest of a game right after a refill, when player and generator draw no
/// random numbers: the board, the three offers, the candidate order and the position in the difficulty group.
/// </summary>
internal readonly record struct CycleState(ulong Cells, ulong Order, int Slots, long Phase);

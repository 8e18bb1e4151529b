namespace BrickBoard.Puzzle.Rules;

/// <summary>A player's move: the offer slot whose piece is dropped and the anchor cell it lands on.</summary>
public readonly record struct Placement(int Slot, Cell Anchor);

using System.Runtime.CompilerServices;

namespace BrickBoard.Puzzle.Rules;

/// <summary>Five integers stored inline, so the generator parameters stay one value with no array behind it.</summary>
[InlineArray(Length)]
public struct IntArray5
{
    public const int Length = 5;

    private int element0;
}

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// Weights of the board evaluation and the difficulty schedule of the offer generator. The parameterless
/// constructor (and <see cref="Default"/>) gives the game's values; <c>default(GeneratorParameters)</c> is all zero.
/// </summary>
public struct GeneratorParameters
{
    /// <summary>Weight of eroded piece cells.</summary>
    public float P1;

    /// <summary>Weight of row transitions.</summary>
    public float P2;

    /// <summary>Weight of column transitions.</summary>
    public float P3;

    /// <summary>Weight of buried holes (a term that is always 0).</summary>
    public float P4;

    /// <summary>Weight of the squares term.</summary>
    public float P5;

    /// <summary>Kept with the other parameters; no rule reads it.</summary>
    public int HolesMax;

    /// <summary>Weight of each shape of the squares term.</summary>
    public FloatArray5 SWeight;

    /// <summary>Shapes of the squares term.</summary>
    public IntArray5 SquaresIndex;

    /// <summary>Start fraction of the rank window.</summary>
    public float bParam;

    /// <summary>End fraction of the rank window.</summary>
    public float eParam;

    /// <summary>Growth of the start fraction per group.</summary>
    public float bDelta;

    /// <summary>Growth of the end fraction per group.</summary>
    public float eDelta;

    /// <summary>Number of random offers before the evaluator takes over.</summary>
    public int RandomSteps;

    /// <summary>Offers per difficulty group.</summary>
    public int StepsByGroup;

    public GeneratorParameters()
    {
        P1 = 10;
        P2 = 2;
        P3 = 2;
        P4 = 4;
        P5 = 2;
        HolesMax = 3;
        SWeight[0] = 5;
        SWeight[1] = 4;
        SWeight[2] = 4;
        SWeight[3] = 3;
        SWeight[4] = 3;
        SquaresIndex[0] = 14;
        SquaresIndex[1] = 7;
        SquaresIndex[2] = 8;
        SquaresIndex[3] = 5;
        SquaresIndex[4] = 6;
        bParam = 0;
        eParam = 0.8f;
        bDelta = 0.15f;
        eDelta = 0.15f;
        RandomSteps = 5;
        StepsByGroup = 9;
    }

    /// <summary>The game's parameters.</summary>
    public static GeneratorParameters Default => new();

    /// <summary>Throws when a value would break the rules: a squares shape outside 0..14 or fewer than 1 offer per group.</summary>
    public readonly void Validate()
    {
        for (var k = 0; k < IntArray5.Length; k++)
        {
            if ((uint)SquaresIndex[k] >= ShapeTable.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(SquaresIndex), SquaresIndex[k], $"{nameof(SquaresIndex)}[{k}] must be a shape number 0 to {ShapeTable.Count - 1}.");
            }
        }

        if (StepsByGroup < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(StepsByGroup), StepsByGroup, $"{nameof(StepsByGroup)} must be at least 1.");
        }
    }
}

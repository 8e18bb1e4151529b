namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// Weights of the board evaluation and the difficulty schedule of the offer generator. The parameterless
/// constructor (and <see cref="Default"/>) gives the game's values; <c>default(GeneratorParameters)</c> is all zero.
/// Two sets are equal when every field in <see cref="Table"/> holds the same values.
/// </summary>
public struct GeneratorParameters : IEquatable<GeneratorParameters>
{
    /// <summary>Every field by name, in the order reports list them: the one list of the parameters' names.</summary>
    public static readonly IReadOnlyList<GeneratorParameter> Table =
    [
        new("P1", false, 1, static (in p, _) => p.P1, static (ref p, _, v) => p.P1 = (float)v),
        new("P2", false, 1, static (in p, _) => p.P2, static (ref p, _, v) => p.P2 = (float)v),
        new("P3", false, 1, static (in p, _) => p.P3, static (ref p, _, v) => p.P3 = (float)v),
        new("P4", false, 1, static (in p, _) => p.P4, static (ref p, _, v) => p.P4 = (float)v),
        new("P5", false, 1, static (in p, _) => p.P5, static (ref p, _, v) => p.P5 = (float)v),
        new("HolesMax", true, 1, static (in p, _) => p.HolesMax, static (ref p, _, v) => p.HolesMax = (int)v),
        new("SWeight", false, FloatArray5.Length, static (in p, k) => p.SWeight[k], static (ref p, k, v) => p.SWeight[k] = (float)v),
        new("SquaresIndex", true, IntArray5.Length, static (in p, k) => p.SquaresIndex[k], static (ref p, k, v) => p.SquaresIndex[k] = (int)v, 0, ShapeTable.Count - 1),
        new("bParam", false, 1, static (in p, _) => p.bParam, static (ref p, _, v) => p.bParam = (float)v),
        new("eParam", false, 1, static (in p, _) => p.eParam, static (ref p, _, v) => p.eParam = (float)v),
        new("bDelta", false, 1, static (in p, _) => p.bDelta, static (ref p, _, v) => p.bDelta = (float)v),
        new("eDelta", false, 1, static (in p, _) => p.eDelta, static (ref p, _, v) => p.eDelta = (float)v),
        new("RandomSteps", true, 1, static (in p, _) => p.RandomSteps, static (ref p, _, v) => p.RandomSteps = (int)v, 0),
        new("StepsByGroup", true, 1, static (in p, _) => p.StepsByGroup, static (ref p, _, v) => p.StepsByGroup = (int)v, 1),
    ];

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

    /// <summary>The field of that name, ignoring case; null when there is none.</summary>
    public static GeneratorParameter? Find(string name) =>
        Table.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    public readonly bool Equals(GeneratorParameters other)
    {
        foreach (var field in Table)
        {
            for (var k = 0; k < field.Length; k++)
            {
                // double.Equals: NaN is the same as NaN, so a set always equals itself.
                if (!field.Get(this, k).Equals(field.Get(other, k)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is GeneratorParameters other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var field in Table)
        {
            for (var k = 0; k < field.Length; k++)
            {
                hash.Add(field.Get(this, k));
            }
        }

        return hash.ToHashCode();
    }

    public static bool operator ==(GeneratorParameters left, GeneratorParameters right) => left.Equals(right);

    public static bool operator !=(GeneratorParameters left, GeneratorParameters right) => !left.Equals(right);
}

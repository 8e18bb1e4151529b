namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// The difficulty schedule: which rank of the sorted candidates an evaluated offer takes. Every fraction
/// is a 32-bit float and every intermediate is rounded to one, because the picked ranks depend on it
/// (0.8f × 15 is exactly 12 in single precision, 12.0000002 in double).
/// </summary>
public static class RankSchedule
{
    /// <summary>maxGroups = ⌈(1 − eParam) / eDelta⌉.</summary>
    public static int MaxGroups(in GeneratorParameters parameters)
    {
        float room = 1f - parameters.eParam;
        float groups = room / parameters.eDelta;
        return (int)MathF.Ceiling(groups);
    }

    /// <summary>The rank (0 = best fitting) picked for the offer with the given step index.</summary>
    public static int PickRank(in GeneratorParameters parameters, int stepIndex, int candidateCount = ShapeTable.Count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(parameters.StepsByGroup, 1, nameof(parameters.StepsByGroup));
        ArgumentOutOfRangeException.ThrowIfLessThan(candidateCount, 1);
        var s = stepIndex - parameters.RandomSteps;
        var group = s / parameters.StepsByGroup;
        var g = Math.Min(MaxGroups(parameters), group);
        var k = s % parameters.StepsByGroup;
        float n = candidateCount;

        float endFraction = parameters.eParam + parameters.eDelta * g;
        float endScaled = endFraction * n;
        var e = Math.Clamp((int)MathF.Ceiling(endScaled), 0, candidateCount - 1);

        float beginFraction = parameters.bParam + parameters.bDelta * g;
        float beginScaled = beginFraction * n;
        var b = (int)MathF.Floor(beginScaled);

        float perOffer = (float)((long)e - b) / (float)parameters.StepsByGroup;
        float offset = perOffer * (float)k;
        float at = offset + (float)b;
        return Math.Clamp((int)MathF.Ceiling(at), 0, candidateCount - 1);
    }
}

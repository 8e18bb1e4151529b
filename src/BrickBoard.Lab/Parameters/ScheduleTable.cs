using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Parameters;

/// <summary>The ranks the difficulty schedule picks, offer by offer, grouped as the schedule groups them.</summary>
internal static class ScheduleTable
{
    /// <summary>Ranks listed per group; a longer group shows its first ones.</summary>
    public const int ShownPerGroup = 40;

    /// <summary>The offers compared when deciding whether two parameter sets deal the same games.</summary>
    public const int ComparedOffers = 5_000;

    /// <summary>One difficulty group: the step indexes it covers and the ranks it picks.</summary>
    public sealed record Group(long Index, long FirstStep, long LastStep, int[] Ranks, bool RepeatsForEver);

    /// <summary>The groups up to the first one that repeats for ever (at most <paramref name="maxGroups"/>).</summary>
    public static IReadOnlyList<Group> Groups(in GeneratorParameters p, int maxGroups = 12)
    {
        var groups = new List<Group>();
        var last = RankSchedule.MaxGroups(p);
        for (long g = 0; g < maxGroups; g++)
        {
            var firstS = Math.Max(1, g * p.StepsByGroup);
            var lastS = (g + 1) * p.StepsByGroup - 1;
            if (firstS > int.MaxValue - p.RandomSteps)
            {
                break;
            }

            var count = (int)Math.Min(ShownPerGroup, lastS - firstS + 1);
            var ranks = new int[count];
            for (var i = 0; i < count; i++)
            {
                ranks[i] = RankSchedule.PickRank(p, (int)(firstS + i + p.RandomSteps));
            }

            // Past the last group that grows the window, or with nothing growing, every later group is this one.
            var forever = g >= last || (p.bDelta == 0 && p.eDelta == 0 && g >= 1);
            groups.Add(new Group(g, firstS + p.RandomSteps, lastS + p.RandomSteps, ranks, forever));
            if (forever)
            {
                break;
            }
        }

        return groups;
    }

    /// <summary>The ranks of the first <paramref name="offers"/> evaluated offers.</summary>
    public static int[] Ranks(in GeneratorParameters p, int offers = ComparedOffers)
    {
        var ranks = new int[offers];
        for (var i = 0; i < offers; i++)
        {
            var step = (long)p.RandomSteps + 1 + i;
            ranks[i] = step > int.MaxValue ? -1 : RankSchedule.PickRank(p, (int)step);
        }

        return ranks;
    }

    /// <summary>
    /// True when both sets deal the same offers on every board: the same evaluation, the same random
    /// opening and the same ranks for the first <see cref="ComparedOffers"/> evaluated offers.
    /// </summary>
    public static bool SameGames(in GeneratorParameters a, in GeneratorParameters b)
    {
        var evaluationA = Evaluation(a);
        var evaluationB = Evaluation(b);
        return evaluationA.SequenceEqual(evaluationB) && a.RandomSteps == b.RandomSteps && Ranks(a).AsSpan().SequenceEqual(Ranks(b));
    }

    /// <summary>Parameters no rule reads (HolesMax) or that weigh a term that is always 0 (P4).</summary>
    public static readonly string[] Unread = ["HolesMax", "P4"];

    private static string[] Evaluation(GeneratorParameters p) =>
        ParameterSettings.Names.Where(n => n is "P1" or "P2" or "P3" or "P5" or "SWeight" or "SquaresIndex").Select(n => ParameterSettings.Format(p, n)).ToArray();
}

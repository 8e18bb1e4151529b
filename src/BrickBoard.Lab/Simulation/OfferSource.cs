using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Deals offers through the game's own <see cref="OfferGenerator"/> (its step index and candidate order),
/// either by the game's schedule or by a baseline rule, and says how far each offer is from the best shape.
/// One source lives for a whole session, as the generator does across restarts in the game.
/// </summary>
internal sealed class OfferSource
{
    private readonly OfferGenerator generator;
    private readonly GeneratorKind kind;
    private readonly BoardEvaluator evaluator;
    private readonly int maxGroups;
    private readonly int[] scratchOrder = new int[ShapeTable.Count];
    private readonly float[] scratchPriorities = new float[ShapeTable.Count];
    private readonly Cell[] scratchAnchors = new Cell[ShapeTable.Count];
    private ulong scratchBoard;
    private ulong rankedBoard;
    private bool rankedValid;
    private bool scratchValid;

    public OfferSource(BoardEvaluator evaluator, IRandomSource random, GeneratorKind kind)
    {
        generator = new OfferGenerator(evaluator, random);
        this.evaluator = evaluator;
        this.kind = kind;
        maxGroups = RankSchedule.MaxGroups(evaluator.Parameters);
    }

    public GeneratorKind Kind => kind;

    /// <summary>
    /// True when every later offer is decided by the board and the candidate order alone and the schedule
    /// repeats from group to group, so a repeated state means a game that never ends.
    /// </summary>
    public bool IsSteady
    {
        get
        {
            if (kind == GeneratorKind.Uniform)
            {
                return false;
            }

            var p = evaluator.Parameters;
            var next = (long)generator.StepIndex + 1 - p.RandomSteps;
            if (next < 1)
            {
                return false;
            }

            // Best and worst never read the schedule; with no growth per group every group is the same.
            return kind != GeneratorKind.Game || (p.bDelta == 0 && p.eDelta == 0) || next / p.StepsByGroup >= maxGroups;
        }
    }

    /// <summary>Where the next offer stands in its difficulty group (the only part of the schedule a steady game still reads).</summary>
    public long Phase
    {
        get
        {
            var p = evaluator.Parameters;
            return kind == GeneratorKind.Game ? ((long)generator.StepIndex + 1 - p.RandomSteps) % p.StepsByGroup : 0;
        }
    }

    /// <summary>The candidate order, 4 bits a shape.</summary>
    public ulong PackedOrder()
    {
        var packed = 0UL;
        foreach (var shape in generator.Order)
        {
            packed = (packed << 4) | (uint)shape;
        }

        return packed;
    }

    /// <summary>The next offer: its shape, the rank it was picked at (−1 when random) and its value below the best shape's.</summary>
    public DealtOffer Next(Board board)
    {
        int shape, rank;
        switch (kind)
        {
            case GeneratorKind.Game:
                generator.AdvanceStep();
                if (generator.IsEvaluatedStep)
                {
                    rank = Ranked(board);
                    shape = generator.Order[rank];
                }
                else
                {
                    (shape, rank) = (generator.RandomShape(), -1);
                }

                break;
            case GeneratorKind.Uniform:
                generator.AdvanceStep();
                (shape, rank) = (generator.RandomShape(), -1);
                break;
            default:
                generator.AdvanceStep();
                if (generator.IsEvaluatedStep)
                {
                    Ranked(board);
                    rank = kind == GeneratorKind.Best ? 0 : ShapeTable.Count - 1;
                    shape = generator.Order[rank];
                }
                else
                {
                    (shape, rank) = (generator.RandomShape(), -1);
                }

                break;
        }

        return new DealtOffer(shape, rank, Gap(board, shape, rank >= 0));
    }

    /// <summary>
    /// Ranks the candidates on the board and returns the rank the schedule picks. The three offers of a
    /// refill are ranked against the same board: the second and third rankings would find the same
    /// priorities and, the stable sort starting from the order they left, the same order, so they are
    /// skipped; the offers are exactly the ones <see cref="OfferGenerator.Next"/> deals.
    /// </summary>
    private int Ranked(Board board)
    {
        if (rankedValid && rankedBoard == board.Cells)
        {
            return RankSchedule.PickRank(evaluator.Parameters, generator.StepIndex, ShapeTable.Count);
        }

        (rankedBoard, rankedValid) = (board.Cells, true);
        return generator.RankCandidates(board);
    }

    private float Gap(Board board, int shape, bool ranked)
    {
        ReadOnlySpan<float> priorities;
        ReadOnlySpan<int> order;
        if (ranked)
        {
            priorities = generator.Priorities;
            order = generator.Order;
        }
        else
        {
            // A random offer was not ranked: rank the board aside, without touching the generator's order.
            if (!scratchValid || scratchBoard != board.Cells)
            {
                for (var i = 0; i < scratchOrder.Length; i++)
                {
                    scratchOrder[i] = i;
                }

                evaluator.Rank(board, scratchOrder, scratchPriorities, scratchAnchors);
                (scratchBoard, scratchValid) = (board.Cells, true);
            }

            priorities = scratchPriorities;
            order = scratchOrder;
        }

        var value = priorities[shape];
        return value == float.MinValue ? float.NaN : priorities[order[0]] - value;
    }
}

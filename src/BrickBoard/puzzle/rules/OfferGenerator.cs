namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// Chooses the shape of each new offer. Holds the offer count <see cref="StepIndex"/> (never reset) and the
/// candidate order, which each evaluated offer re-sorts in place starting from the order the last one left.
/// The first <see cref="GeneratorParameters.RandomSteps"/> offers are drawn at random, uniformly over the shapes.
/// </summary>
public sealed class OfferGenerator
{
    private readonly BoardEvaluator evaluator;
    private readonly IRandomSource random;
    private readonly int[] order = new int[ShapeTable.Count];
    private readonly float[] priorities = new float[ShapeTable.Count];
    private readonly Cell[] anchors = new Cell[ShapeTable.Count];

    public OfferGenerator(BoardEvaluator evaluator, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(evaluator);
        ArgumentNullException.ThrowIfNull(random);
        this.evaluator = evaluator;
        this.random = random;
        for (var shape = 0; shape < ShapeTable.Count; shape++)
        {
            order[shape] = shape;
            priorities[shape] = float.MinValue;
            anchors[shape] = Cell.None;
        }
    }

    public BoardEvaluator Evaluator => evaluator;

    /// <summary>Offers generated so far.</summary>
    public int StepIndex { get; private set; }

    /// <summary>Does the current step index call for an evaluated offer?</summary>
    public bool IsEvaluatedStep => StepIndex > evaluator.Parameters.RandomSteps;

    /// <summary>The candidate shapes, best first as of the last evaluation (ascending shape order before it).</summary>
    public ReadOnlySpan<int> Order => order;

    /// <summary>Best value of each shape (by shape number) on the board of the last evaluation.</summary>
    public ReadOnlySpan<float> Priorities => priorities;

    /// <summary>Best anchor of each shape (by shape number) on the board of the last evaluation.</summary>
    public ReadOnlySpan<Cell> Anchors => anchors;

    /// <summary>The next offer on the board: counts the step, then draws at random or evaluates.</summary>
    public Offer Next(Board board)
    {
        AdvanceStep();
        if (IsEvaluatedStep)
        {
            var rank = RankCandidates(board);
            return new Offer(order[rank], rank, StepIndex);
        }

        return new Offer(RandomShape(), -1, StepIndex);
    }

    /// <summary>Counts one offer and returns the new step index.</summary>
    public int AdvanceStep() => ++StepIndex;

    /// <summary>A uniformly drawn shape; does not count a step.</summary>
    public int RandomShape()
    {
        var shape = random.Next(0, ShapeTable.Count);
        if ((uint)shape >= ShapeTable.Count)
        {
            throw new InvalidOperationException($"The random source gave {shape} for a draw from 0 to {ShapeTable.Count - 1}.");
        }

        return shape;
    }

    /// <summary>
    /// Ranks the candidates on the board and returns the rank the schedule picks for the current step
    /// index; the shape is <c>Order[rank]</c>. Does not count a step.
    /// </summary>
    public int RankCandidates(Board board)
    {
        evaluator.Rank(board, order, priorities, anchors);
        return RankSchedule.PickRank(evaluator.Parameters, StepIndex, ShapeTable.Count);
    }
}

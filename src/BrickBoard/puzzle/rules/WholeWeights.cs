namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// The evaluation's weights as whole numbers, for weights with which whole-number arithmetic gives the
/// float sum's bits exactly. Each weight is scaled by the 64 anchors, so that a trial's value and its
/// anchor share one integer key: <c>(value + Bias) × 64 + (63 − anchor)</c>. The greatest key is the
/// greatest value and, among equal values, the lowest anchor, which is the one the float loop keeps.
/// </summary>
internal readonly struct WholeWeights
{
    /// <summary>Added to every value so that every key of a trial is positive and 0 can stand for "no trial".</summary>
    public const long Bias = 1L << 25;

    public const int AnchorBits = 6;

    // Floats hold every whole number up to 2^24 exactly.
    private const double ExactLimit = 1 << 24;

    // Most changes between neighbours: 7 per row (or column), 8 rows.
    private const int MostTransitions = (Board.Size - 1) * Board.Size;

    public readonly long Eroded;
    public readonly long RowTransitions;
    public readonly long ColTransitions;

    /// <summary>P2 = P3: both transition counts may be summed before one multiply.</summary>
    public readonly bool SameTransitionWeights;

    private readonly long[] squares;

    // The key of a trial whose terms are all 0, at anchor 0.
    private readonly long start;

    private WholeWeights(in GeneratorParameters p)
    {
        start = (Bias << AnchorBits) + (1 << AnchorBits) - 1;
        Eroded = Scaled(p.P1);
        RowTransitions = Scaled(p.P2);
        ColTransitions = Scaled(p.P3);
        SameTransitionWeights = RowTransitions == ColTransitions;
        squares = new long[IntArray5.Length];
        for (var k = 0; k < IntArray5.Length; k++)
        {
            squares[k] = Scaled(p.P5) * (long)p.SWeight[k];
        }
    }

    /// <summary>The key's share of squares shape k when it still fits: P5 × its weight, scaled.</summary>
    public long Squares(int k) => squares[k];

    /// <summary>The key of a trial at anchor 0 with no changes and no full line, the squares shapes of <paramref name="alwaysFit"/> fitting.</summary>
    public long StartWith(int alwaysFit)
    {
        var key = start;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            if ((alwaysFit >> k & 1) != 0)
            {
                key += squares[k];
            }
        }

        return key;
    }

    /// <summary>The value and the anchor a trial's key holds.</summary>
    public static float Decode(long key, out int anchor)
    {
        const int lowest = (1 << AnchorBits) - 1;
        anchor = lowest - (int)(key & lowest);
        return (key >> AnchorBits) - Bias;
    }

    /// <summary>
    /// The whole-number weights, when they give the float sum's bits; false when the sum must stay in floats.
    /// <para>
    /// Why the bits agree: let every weight be a whole number, none negative (nor −0), P4 finite, and
    /// M = P1 × Emax + P2 × 56 + P3 × 56 + P5 × ΣSWeight ≤ 2^24 with ΣSWeight ≤ 2^24 as well, Emax being 16
    /// times the most cells of a shape (8 full rows times the piece's cells in them, and as much for the
    /// columns). Then every operand of every float operation in the one-trial sum, the squares sum included,
    /// is a whole number of magnitude at most M, and so is its exact result; a float holds every such
    /// number, so no operation rounds and the float result is the whole-number result. Buried holes are
    /// always 0: P4 × 0 is ±0, and subtracting ±0 changes nothing, as no partial sum is −0 (products of
    /// weights that are not negative are +0 or more, and x − x is +0). Every value then lies within ±2^24,
    /// above the float loop's starting lowest float, and converts back to the same float.
    /// </para>
    /// </summary>
    public static bool TryCreate(in GeneratorParameters p, out WholeWeights weights)
    {
        weights = default;
        var squaresSum = 0.0;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            if (!IsWholeNotNegative(p.SWeight[k]))
            {
                return false;
            }

            squaresSum += p.SWeight[k];
        }

        if (!IsWholeNotNegative(p.P1) || !IsWholeNotNegative(p.P2) || !IsWholeNotNegative(p.P3) || !IsWholeNotNegative(p.P5) || !float.IsFinite(p.P4))
        {
            return false;
        }

        var most = (double)p.P1 * MostEroded + ((double)p.P2 + p.P3) * MostTransitions + (double)p.P5 * squaresSum;
        if (squaresSum > ExactLimit || most > ExactLimit)
        {
            return false;
        }

        weights = new WholeWeights(p);
        return true;
    }

    /// <summary>The largest eroded-cells term any trial can have: all full rows and columns times the piece's cells.</summary>
    internal static int MostEroded { get; } = 2 * Board.Size * Enumerable.Range(0, ShapeTable.Count).Max(ShapeTable.CellCount);

    // Sign bit clear: neither negative nor −0 (a −0 weight would make −0 products).
    private static bool IsWholeNotNegative(float weight) =>
        float.IsFinite(weight) && weight == MathF.Floor(weight) && BitConverter.SingleToInt32Bits(weight) >= 0;

    private static long Scaled(float weight) => (long)weight << AnchorBits;
}

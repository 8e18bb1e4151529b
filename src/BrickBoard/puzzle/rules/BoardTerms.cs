using System.Numerics;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// The five terms of the board evaluation and their weighted sum, measured on a trial board given as its
/// filled cells (placed cells and the tried piece) and the tried piece's own cells. Lines that the piece
/// completes are not cleared before measuring.
/// </summary>
public static class BoardTerms
{
    private const ulong LowBitOfEachRow = 0x0101010101010101UL;
    private const ulong NotFirstOfRow = 0xFEFEFEFEFEFEFEFEUL;
    private const ulong NotFirstRow = 0xFFFFFFFFFFFFFF00UL;

    /// <summary>E = full rows × piece cells in them + full columns × piece cells in them.</summary>
    public static float EerodedPieceCellsMetric(ulong filled, ulong piece)
    {
        var board = new Board(filled);
        var rows = board.FullRows;
        var columns = board.FullColumns;
        var rowCells = BitOperations.PopCount(piece & Board.RowsMask(rows));
        var colCells = BitOperations.PopCount(piece & Board.ColumnsMask(columns));
        return ErodedValue(BitOperations.PopCount(rows), rowCells, BitOperations.PopCount(columns), colCells);
    }

    /// <summary>Changes between empty and filled along each row (y = 1 to 7), summed; the border does not count.</summary>
    public static float BoardRowTransitions(ulong filled) => BitOperations.PopCount((filled ^ (filled << 1)) & NotFirstOfRow);

    /// <summary>Changes between empty and filled along each column (x = 1 to 7), summed.</summary>
    public static float BoardColTransitions(ulong filled) => BitOperations.PopCount((filled ^ (filled << Board.Size)) & NotFirstRow);

    /// <summary>Buried holes: this evaluation counts none, so the term is 0 on every board.</summary>
    public static float BoardBuriedHoles(ulong filled) => 0f;

    /// <summary>Sum of the weights of the squares shapes that still fit somewhere, added in parameter order.</summary>
    public static float BoardSquares(ulong filled, in GeneratorParameters parameters)
    {
        var squares = 0f;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            if (ShapeTable.FitAnchors(parameters.SquaresIndex[k], filled) != 0)
            {
                squares += parameters.SWeight[k];
            }
        }

        return squares;
    }

    /// <summary>V = P1 × E − P2 × RT − P3 × CT − P4 × H + P5 × S, in 32-bit floats, left to right.</summary>
    public static float CalPierreDellacherieValue(ulong filled, ulong piece, in GeneratorParameters parameters) =>
        Combine(
            parameters,
            EerodedPieceCellsMetric(filled, piece),
            BoardRowTransitions(filled),
            BoardColTransitions(filled),
            BoardBuriedHoles(filled),
            BoardSquares(filled, parameters));

    /// <summary>The eroded-cells term from its counts: integer products, each converted to float, then added.</summary>
    internal static float ErodedValue(int fullRows, int rowCells, int fullCols, int colCells) =>
        (float)(fullRows * rowCells) + (float)(fullCols * colCells);

    /// <summary>The weighted sum; the one place its order of operations is written, so every caller rounds alike.</summary>
    internal static float Combine(in GeneratorParameters p, float eroded, float rowTransitions, float colTransitions, float holes, float squares) =>
        p.P1 * eroded - p.P2 * rowTransitions - p.P3 * colTransitions - p.P4 * holes + p.P5 * squares;
}

/*
 * Evaluates one board and prints the result as a single line of JSON. Run parses the board and the
 * candidate order, lets BoardEvaluator.Rank fill the arrays, and hands them to Json. Priorities
 * and anchors are indexed by shape number, while the order is indexed by rank. Bad text in the
 * options becomes a UsageException that names the option.
 */
using System.Globalization;
using System.Text;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Parameters;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Commands;

/// <summary>
/// <c>rank</c>: the generator's view of one board as one JSON object: each shape's best value and anchor
/// (by shape number) and the candidate order after the stable sort.
/// </summary>
internal static class RankCommand
{
    public const string Name = "rank";

    public static int Run(OptionReader options, TextWriter output)
    {
        var board = ParseBoard(options.Required("board"));
        var order = ParseOrder(options.Optional("order"));
        var evaluator = new BoardEvaluator(ParameterSettings.Build(options.All("param")));
        var priorities = new float[ShapeTable.Count];
        var anchors = new Cell[ShapeTable.Count];
        // order is both input and result: it goes in as the order that settles ties and comes back
        // sorted, best shape first, which is what Json prints as ranks.
        evaluator.Rank(board, order, priorities, anchors);
        output.WriteLine(Json(priorities, anchors, order));
        return 0;
    }

    /// <summary>
    /// Priorities 1 and 0.5, anchors (0,0) and (-1,-1) and order 0, 1 give
    /// {"priorities":[1,0.5],"anchors":[[0,0],[-1,-1]],"ranks":[0,1]}. The invariant culture keeps
    /// the decimal point and minus sign valid JSON on any system.
    /// </summary>
    public static string Json(ReadOnlySpan<float> priorities, ReadOnlySpan<Cell> anchors, ReadOnlySpan<int> order)
    {
        var json = new StringBuilder("{\"priorities\":[");
        for (var i = 0; i < priorities.Length; i++)
        {
            // Shortest text that reads back as the same 32-bit float; whole values print without a fraction.
            json.Append(i == 0 ? "" : ",").Append(priorities[i].ToString("R", CultureInfo.InvariantCulture));
        }

        json.Append("],\"anchors\":[");
        for (var i = 0; i < anchors.Length; i++)
        {
            json.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}[{anchors[i].X},{anchors[i].Y}]");
        }

        json.Append("],\"ranks\":[");
        for (var i = 0; i < order.Length; i++)
        {
            json.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}{order[i]}");
        }

        return json.Append("]}").ToString();
    }

    private static Board ParseBoard(string text)
    {
        try
        {
            return Board.Parse(text.Trim());
        }
        catch (FormatException e)
        {
            throw new UsageException($"--board: {e.Message}");
        }
    }

    private static int[] ParseOrder(string? text)
    {
        if (text is null)
        {
            // A new array on each call, since Rank reorders it in place.
            return Enumerable.Range(0, ShapeTable.Count).ToArray();
        }

        var items = text.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var order = new int[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // NumberStyles.None allows digits only, so "-1" and "+1" fail here. Range, count and
            // duplicates are left to CheckOrder.
            if (!int.TryParse(items[i], NumberStyles.None, CultureInfo.InvariantCulture, out order[i]))
            {
                throw new UsageException($"--order: '{items[i]}' is not a shape number.");
            }
        }

        try
        {
            BoardEvaluator.CheckOrder(order);
        }
        catch (ArgumentException)
        {
            throw new UsageException($"--order must list each shape 0 to {ShapeTable.Count - 1} exactly once (comma- or space-separated); got '{text}'.");
        }

        return order;
    }
}

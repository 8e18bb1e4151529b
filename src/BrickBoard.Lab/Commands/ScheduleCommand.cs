/*
 * Prints which rank the difficulty schedule picks for the offers, without playing a game. Run
 * prints one table and its notes when neither --a nor --b is given; otherwise it prints a table
 * for each set and then Difference. The ranks come from ScheduleTable, and the text methods only
 * lay them out. Difference goes from the strongest finding to the weakest: identical games, then
 * differing ranks, then the same ranks over a different evaluation.
 */
using System.Text;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Parameters;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Commands;

/// <summary>
/// <c>schedule</c>: the rank picked for each offer under one parameter set, or under A and B with where they
/// differ, and which of the changed parameters no rule reads.
/// </summary>
internal static class ScheduleCommand
{
    public const string Name = "schedule";

    public static int Run(OptionReader options, TextWriter output)
    {
        var single = options.All("param");
        if (single.Count > 0 && (options.All("a").Count > 0 || options.All("b").Count > 0))
        {
            throw new UsageException("'schedule' takes --param for one set, or --a and --b for two; not both.");
        }

        // With no option at all, single is empty and the table shows the game's own parameters. If
        // just one of --a and --b is given, the other set is built from an empty list, so the
        // comparison is with the game's parameters.
        if (options.All("a").Count == 0 && options.All("b").Count == 0)
        {
            var p = ParameterSettings.Build(single);
            output.Write(Table("", p));
            output.Write(Notes(p));
            return 0;
        }

        var a = ParameterSettings.Build(options.All("a"));
        var b = ParameterSettings.Build(options.All("b"));
        output.Write(Table("A: ", a));
        output.WriteLine();
        output.Write(Table("B: ", b));
        output.WriteLine();
        output.Write(Difference(a, b));
        return 0;
    }

    public static string Table(string label, in GeneratorParameters p)
    {
        var text = new StringBuilder();
        text.AppendLine($"{label}{ParameterSettings.ShortLine(p)} (rank 0 = best-fitting shape, 14 = worst)");
        // With no random opening the line is left out, as it would read "offers 1-0".
        if (p.RandomSteps > 0)
        {
            text.AppendLine($"  offers 1-{p.RandomSteps}: random");
        }

        foreach (var group in ScheduleTable.Groups(p))
        {
            // The dots mark a group whose rank list is shorter than its span: offers 6 to 14 are
            // 14 - 6 + 1 = 9, so nine ranks print without dots and fewer with them.
            var more = group.LastStep - group.FirstStep + 1 > group.Ranks.Length ? " ..." : "";
            var span = group.RepeatsForEver ? $"offers {group.FirstStep}-{group.LastStep} and every later group" : $"offers {group.FirstStep}-{group.LastStep}";
            text.AppendLine($"  group {group.Index} ({span}): {string.Join(' ', group.Ranks)}{more}");
        }

        return text.ToString();
    }

    private static string Notes(in GeneratorParameters p)
    {
        // Only parameters that were changed and that no rule reads earn a note; otherwise the
        // result is empty and Run writes nothing extra.
        var unread = ParameterSettings.Changed(p).Where(ScheduleTable.Unread.Contains).ToArray();
        return unread.Length == 0 ? "" : $"note: {string.Join(" and ", unread)} changed, but no rule reads {(unread.Length == 1 ? "it" : "them")} (HolesMax is never read; P4 weighs buried holes, always 0).\n";
    }

    private static string Difference(GeneratorParameters a, GeneratorParameters b)
    {
        var text = new StringBuilder();
        // Values are compared as formatted text, so two that print alike count as equal.
        var changed = ParameterSettings.Names.Where(n => ParameterSettings.Format(a, n) != ParameterSettings.Format(b, n)).ToArray();
        var unread = changed.Where(ScheduleTable.Unread.Contains).ToArray();
        if (unread.Length > 0)
        {
            text.AppendLine($"note: {string.Join(" and ", unread)} {(unread.Length == 1 ? "differs" : "differ")}, but no rule reads {(unread.Length == 1 ? "it" : "them")} (HolesMax is never read; P4 weighs buried holes, always 0).");
        }

        // Has to come before the rank comparison: past this point the sets are known to differ,
        // which the message for equal ranks below relies on.
        if (ScheduleTable.SameGames(a, b))
        {
            text.AppendLine($"A and B deal the same offers on every board (same evaluation, same ranks for the first {ScheduleTable.ComparedOffers} evaluated offers): they play identical games.");
            return text.ToString();
        }

        var ranksA = ScheduleTable.Ranks(a);
        var ranksB = ScheduleTable.Ranks(b);
        // Index i counts evaluated offers, after the random opening. When the openings differ in
        // length, all positions are listed even where the ranks agree, so the case of no
        // differences below implies equal openings.
        var differing = Enumerable.Range(0, ranksA.Length).Where(i => a.RandomSteps != b.RandomSteps || ranksA[i] != ranksB[i]).ToArray();
        if (a.RandomSteps != b.RandomSteps)
        {
            text.AppendLine($"The random opening differs: A {a.RandomSteps} offers, B {b.RandomSteps}; ranks below are by evaluated offer.");
        }

        if (differing.Length == 0)
        {
            text.AppendLine("The ranks are the same; the board evaluation differs, so the same rank can be a different shape.");
            return text.ToString();
        }

        text.AppendLine($"The ranks differ at {differing.Length} of the first {ranksA.Length} evaluated offers; the first ones (offer number: A -> B):");
        // The printed number is the offer's place in the game under A: index 0 with RandomSteps 5
        // is offer 0 + 1 + 5 = 6. At most 30 are listed, while the line above gives the full
        // count.
        text.AppendLine("  " + string.Join(", ", differing.Take(30).Select(i => $"{i + 1 + a.RandomSteps}: {ranksA[i]} -> {ranksB[i]}")));
        return text.ToString();
    }
}

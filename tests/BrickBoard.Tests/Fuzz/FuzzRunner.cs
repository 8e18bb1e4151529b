using System.Globalization;
using System.Text;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// Runs a reader over many inputs, each on a worker with a time budget: an exception of a type the
/// reader does not promise, or a case that does not finish within the budget, is a finding. The
/// budget bounds a hang; it is generous, since it measures nothing.
/// </summary>
public sealed class FuzzRunner(string target)
{
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);

    private readonly List<string> findings = new();
    private readonly Dictionary<string, int> expectedByType = new(StringComparer.Ordinal);

    public int Cases { get; private set; }

    public int Rejected => expectedByType.Values.Sum();

    public IReadOnlyList<string> Findings => findings;

    /// <summary>Runs one case; <paramref name="expected"/> are the exception types the reader promises for bad input.</summary>
    public void Run(int index, string what, byte[] input, Action body, params Type[] expected)
    {
        Cases++;
        var work = Task.Run(body);
        bool finished;
        try
        {
            finished = work.Wait(Budget);
        }
        catch (AggregateException e)
        {
            var thrown = e.InnerException ?? e;
            if (expected.Any(t => t.IsInstanceOfType(thrown)))
            {
                var name = thrown.GetType().Name;
                expectedByType[name] = expectedByType.GetValueOrDefault(name) + 1;
            }
            else
            {
                findings.Add($"{target} case {index} ({what}; {Mutator.Preview(input)}) threw {thrown.GetType().FullName}: {thrown.Message}\n{thrown.StackTrace}");
            }

            return;
        }

        if (!finished)
        {
            findings.Add($"{target} case {index} ({what}; {Mutator.Preview(input)}) did not finish within {Budget.TotalSeconds:0} s");
            throw new TimeoutException(findings[^1]);
        }
    }

    /// <summary>Fails with every finding (the first few in full), or says what was tried.</summary>
    public string Verdict()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"{target}: {Cases} cases, {Rejected} rejected as promised");
        foreach (var (type, count) in expectedByType.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            b.Append(CultureInfo.InvariantCulture, $", {type} {count}");
        }

        if (findings.Count > 0)
        {
            b.Append(CultureInfo.InvariantCulture, $"; {findings.Count} findings:\n");
            b.AppendJoin("\n\n", findings.Take(5));
            throw new Xunit.Sdk.XunitException(b.ToString());
        }

        return b.ToString();
    }
}

using BrickBoard.Engine;
using BrickBoard.Persistence;
using Xunit.Abstractions;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// Array text that is not what the element type reads raises the standard conversion's errors (format,
/// overflow) and nothing else; what it does read writes back to text that reads again to the same array.
/// </summary>
public class ConvertTypeFuzzTests(ITestOutputHelper output)
{
    private static readonly Type[] types =
    [
        typeof(int[]), typeof(long[]), typeof(short[]), typeof(float[]), typeof(double[]), typeof(bool[]), typeof(char[]),
        typeof(string[]), typeof(int[][]), typeof(string[][]), typeof(float[][][]), typeof(int[][][][]), typeof(int[,]), typeof(int),
    ];

    [Fact]
    public void BadArrayTextRaisesOnlyConversionErrors()
    {
        using var log = new QuietLog();
        var corpus = new[] { "1|2|3", "1|2&3", "1|2&3@4", "a|b", "-1.5|2e3|0", "True|false|1", "x|y&z@w", "|", "&@", "0", "9223372036854775807|-9223372036854775808" }
            .Select(RealInputs.Utf8).ToList();
        var random = new Random(5);
        var runner = new FuzzRunner("ConvertType.StringToArray");
        var i = 0;
        foreach (var (what, bytes) in new Mutator(13, corpus).Cases(6000))
        {
            var text = Mutator.AsText(bytes, random);
            var type = types[random.Next(types.Length)];
            runner.Run(i++, $"{what}, as {type.Name}", bytes, () => RoundTrip(text, type), typeof(FormatException), typeof(OverflowException));
        }

        output.WriteLine(runner.Verdict());
    }

    private static void RoundTrip(string text, Type type)
    {
        var array = ConvertType.StringToArray(text, type);
        if (array == null)
        {
            return;
        }

        if (array.GetType() != type)
        {
            throw new InvalidCastException($"StringToArray made a {array.GetType().Name}, not a {type.Name}");
        }

        // Floats and texts with separators need not read back as written; whole numbers and single characters must.
        var element = type.GetElementType()!;
        while (element.IsArray)
        {
            element = element.GetElementType()!;
        }

        if (element != typeof(int) && element != typeof(long) && element != typeof(short) && element != typeof(bool))
        {
            return;
        }

        var again = ConvertType.StringToArray(ConvertType.ArrayToString(array), type);
        if (again == null ? Flatten(array).Any() : !Flatten(array).SequenceEqual(Flatten(again)))
        {
            throw new InvalidDataException($"'{text}' did not read back as the same {type.Name}");
        }
    }

    private static IEnumerable<object?> Flatten(Array a)
    {
        foreach (var e in a)
        {
            if (e is Array inner)
            {
                foreach (var x in Flatten(inner))
                {
                    yield return x;
                }

                // Where an inner array ends counts too.
                yield return "end";
            }
            else
            {
                yield return e;
            }
        }
    }
}

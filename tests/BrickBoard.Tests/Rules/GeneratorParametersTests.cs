/*
 * Checks the parameter set and the table that describes its fields: the table must match the
 * public fields found by reflection, equality must notice a change to any single value, and a
 * refused Set must leave the set untouched.
 */
using System.Reflection;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

public class GeneratorParametersTests
{
    [Fact]
    public void TheTableNamesEveryFieldOnce()
    {
        var fields = typeof(GeneratorParameters).GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name).Order();
        // Both sides are sorted sequences, so a missing, extra or repeated name fails.
        Assert.Equal(fields, GeneratorParameters.Table.Select(p => p.Name).Order());
    }

    [Fact]
    public void SetsAreEqualExactlyWhenEveryValueIsTheSame()
    {
        Assert.Equal(GeneratorParameters.Default, new GeneratorParameters());
        Assert.Equal(GeneratorParameters.Default.GetHashCode(), new GeneratorParameters().GetHashCode());
        Assert.NotEqual(GeneratorParameters.Default, default);
        foreach (var field in GeneratorParameters.Table)
        {
            for (var k = 0; k < field.Length; k++)
            {
                // Starts from the defaults each time, so exactly one value differs.
                var changed = GeneratorParameters.Default;
                // Steps down only at the field's maximum, where one more would be refused.
                field.Set(ref changed, k, field.Get(changed, k) == field.Maximum ? field.Get(changed, k) - 1 : field.Get(changed, k) + 1);
                Assert.True(changed != GeneratorParameters.Default, $"{field.Name}[{k}] changed but the sets are equal");
                Assert.Same(field, GeneratorParameters.Find(field.Name.ToUpperInvariant()));
            }
        }

        // NaN == NaN is false, so equality built on == would fail here.
        var odd = new GeneratorParameters { P1 = float.NaN };
        Assert.True(odd.Equals(new GeneratorParameters { P1 = float.NaN }));
    }

    /// <summary>
    /// In turn: 15 is one past the last shape, a group needs at least one step, a step count must
    /// be whole, and index 5 is past the five weights.
    /// </summary>
    [Theory]
    [InlineData("SquaresIndex", 1, 15)]
    [InlineData("StepsByGroup", 0, 0)]
    [InlineData("RandomSteps", 0, 1.5)]
    [InlineData("SWeight", 5, 1)]
    public void ValuesAFieldCannotHoldAreRefusedAndNothingChanges(string name, int index, double value)
    {
        var p = GeneratorParameters.Default;
        Assert.Throws<ArgumentOutOfRangeException>(() => GeneratorParameters.Find(name)!.Set(ref p, index, value));
        Assert.Equal(GeneratorParameters.Default, p);
    }
}

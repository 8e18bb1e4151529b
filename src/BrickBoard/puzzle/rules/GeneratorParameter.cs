namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// One named field of <see cref="GeneratorParameters"/>: whether it holds whole numbers, how many values it holds
/// (1, or 5 for the lists), the whole values it accepts, and how its values are read and written.
/// Values travel as doubles, which hold every float and int exactly.
/// </summary>
public sealed class GeneratorParameter
{
    private readonly Getter get;
    private readonly Setter set;

    internal GeneratorParameter(string name, bool isWhole, int length, Getter get, Setter set, int minimum = int.MinValue, int maximum = int.MaxValue)
    {
        Name = name;
        IsWhole = isWhole;
        Length = length;
        Minimum = minimum;
        Maximum = maximum;
        this.get = get;
        this.set = set;
    }

    internal delegate double Getter(in GeneratorParameters parameters, int index);

    internal delegate void Setter(ref GeneratorParameters parameters, int index, double value);

    /// <summary>The field's name, as the code and the lab write it.</summary>
    public string Name { get; }

    /// <summary>True for int fields, false for float ones.</summary>
    public bool IsWhole { get; }

    /// <summary>1 for a single value, 5 for a list.</summary>
    public int Length { get; }

    public bool IsList => Length > 1;

    /// <summary>The lowest whole value the field takes.</summary>
    public int Minimum { get; }

    /// <summary>The highest whole value the field takes.</summary>
    public int Maximum { get; }

    public double Get(in GeneratorParameters parameters, int index = 0)
    {
        CheckIndex(index);
        return get(parameters, index);
    }

    /// <summary>Writes one value; a whole field refuses fractions and values outside <see cref="Minimum"/>..<see cref="Maximum"/>.</summary>
    public void Set(ref GeneratorParameters parameters, int index, double value)
    {
        CheckIndex(index);
        if (IsWhole && (value != Math.Floor(value) || value < Minimum || value > Maximum))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name} takes whole numbers from {Minimum} to {Maximum}.");
        }

        if (!IsWhole && !float.IsFinite((float)value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name} takes finite numbers.");
        }

        set(ref parameters, index, value);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Name} holds {Length} value(s).");
        }
    }
}

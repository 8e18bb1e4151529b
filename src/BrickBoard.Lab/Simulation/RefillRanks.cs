namespace BrickBoard.Lab.Simulation;

/// <summary>
/// The ranks of one refill's three offers packed into one number (4 bits each, 15 for a random offer), so
/// refills can be counted in a flat table.
/// </summary>
internal static class RefillRanks
{
    public const int Random = 15;
    public const int Codes = 16 * 16 * 16;

    public static int Code(int first, int second, int third) => (Slot(first) << 8) | (Slot(second) << 4) | Slot(third);

    public static string Label(int code) => $"({Text(code >> 8)}, {Text((code >> 4) & 15)}, {Text(code & 15)})";

    private static int Slot(int rank) => rank < 0 ? Random : rank;

    private static string Text(int slot) => slot == Random ? "r" : slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

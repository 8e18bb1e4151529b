using System.Text.Json.Serialization;
using BrickBoard.Puzzle;

namespace BrickBoard.Shell;

/// <summary>
/// The game's JSON shapes, with their readers and writers made at compile time: the published program is
/// compiled ahead of time and trimmed, where reflection-based serialization is not available. A new stored
/// shape gets its <see cref="JsonSerializableAttribute"/> here and is read and written through
/// <c>GameJsonContext.Default.TheType</c>.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    WriteIndented = false)]
[JsonSerializable(typeof(GameSave))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
}

namespace BrickBoard.Tests.Soak;

/// <summary>A broken invariant found by the soak, with the drop it was found after.</summary>
public sealed class SoakInvariantException(string message) : Exception(message)
{
}

namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Brent's cycle detection over the states seen at refills: one saved state and two counters, so a
/// game of any length costs no memory, and a cycle of period λ starting after μ refills is found within
/// about 2·max(μ, λ) + λ refills.
/// </summary>
internal sealed class CycleDetector
{
    private CycleState saved;
    private bool hasSaved;
    private long power = 1;
    private long length;

    public void Reset()
    {
        hasSaved = false;
        power = 1;
        length = 0;
    }

    /// <summary>Records the state; true when it equals a state seen before, so the game repeats for ever.</summary>
    public bool Repeats(in CycleState state)
    {
        if (hasSaved && state == saved)
        {
            return true;
        }

        length++;
        if (!hasSaved || length == power)
        {
            saved = state;
            hasSaved = true;
            power *= 2;
            length = 0;
        }

        return false;
    }
}

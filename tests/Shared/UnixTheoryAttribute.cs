namespace BrickBoard.TestSupport;

/// <summary>A theory about named pipes and devices: skipped, with the reason, where the system has none.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (!OddFiles.PipesAndDevices)
        {
            Skip = "named pipes and /dev/zero are Linux and macOS things";
        }
    }
}

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A test of what only Linux does: skipped elsewhere, with the reason, instead of passing without a check.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only: " + why;
        }
    }
}

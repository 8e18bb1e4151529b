namespace BrickBoard.Tests.Persistence;

/// <summary>A test that needs a program on the PATH: skipped, with the reason, where it is missing (.ci/run installs it).</summary>
public sealed class ProgramFactAttribute : FactAttribute
{
    public ProgramFactAttribute(string program)
    {
        if (Find(program) == null)
        {
            Skip = $"the program {program} is not on the PATH (.ci/run installs it)";
        }
    }

    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

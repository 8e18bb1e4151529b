using BrickBoard.Lab;

namespace BrickBoard.Tests.Lab;

/// <summary>Runs the lab's command line in the test process and captures what it prints.</summary>
internal sealed record LabRun(int ExitCode, string Output, string Error)
{
    public static LabRun Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LabCommand.Run(args, output, error, showProgress: false);
        return new LabRun(code, output.ToString(), error.ToString());
    }
}

/*
 * Passes the arguments to LabCommand.Run, without progress when standard error is redirected.
 */
namespace BrickBoard.Lab;

public static class Program
{
    public static int Main(string[] args) =>
        LabCommand.Run(args, Console.Out, Console.Error, showProgress: !Console.IsErrorRedirected);
}

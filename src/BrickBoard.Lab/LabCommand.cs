using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Commands;

namespace BrickBoard.Lab;

/// <summary>Dispatches the command line to a command and turns failures into messages and exit codes.</summary>
internal static class LabCommand
{
    public const int Done = 0;
    public const int WriteFailed = 1;
    public const int BadArguments = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool showProgress)
    {
        try
        {
            if (args.Count == 0)
            {
                throw new UsageException("No command given; the commands are rank, schedule, simulate, compare and sweep.");
            }

            var command = args[0];
            var rest = args.Skip(1).ToArray();
            if (command is "--help" or "-h" or "help" || rest.Contains("--help") || rest.Contains("-h"))
            {
                if (command is not ("--help" or "-h" or "help" or RankCommand.Name or SimulateCommand.Name or CompareCommand.Name or SweepCommand.Name or ScheduleCommand.Name))
                {
                    throw new UsageException($"'{command}' is not a command; the commands are rank, schedule, simulate, compare and sweep.");
                }

                output.Write(HelpText.Usage);
                return Done;
            }

            return command switch
            {
                RankCommand.Name => RankCommand.Run(rest, output),
                SimulateCommand.Name => SimulateCommand.Run(rest, output, error, showProgress),
                CompareCommand.Name => CompareCommand.Run(rest, output, error, showProgress),
                SweepCommand.Name => SweepCommand.Run(rest, output, error, showProgress),
                ScheduleCommand.Name => ScheduleCommand.Run(rest, output),
                _ => throw new UsageException($"'{command}' is not a command; the commands are rank, schedule, simulate, compare and sweep."),
            };
        }
        catch (UsageException e)
        {
            error.WriteLine($"error: {e.Message}");
            error.WriteLine("Run 'BrickBoard.Lab --help' for the commands and their options.");
            return BadArguments;
        }
        catch (Exception e) when (e is OutputException)
        {
            error.WriteLine($"error: {e.Message}");
            return WriteFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: the results could not be written: {e.Message}");
            return WriteFailed;
        }
    }
}

/*
 * Runs one command line from raw arguments to exit code. Run builds the command tree, rejects what
 * cannot be parsed, lets the parser's own actions such as help run, and otherwise hands an
 * OptionReader to the command whose name was parsed. Commands report trouble by throwing: usage
 * errors end as exit code 2, output and file errors as 1, and other exceptions pass through to the
 * caller.
 */
using System.CommandLine;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Commands;

namespace BrickBoard.Lab;

/// <summary>Parses the command line, dispatches it to a command and turns failures into messages and exit codes.</summary>
internal static class LabCommand
{
    public const int Done = 0;
    public const int WriteFailed = 1;
    public const int BadArguments = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool showProgress)
    {
        try
        {
            var root = LabCli.Build(detailed: args.Count > 0 ? args[0] : null);
            if (args.Count == 0)
            {
                throw new UsageException($"No command given; the commands are {Commands(root)}.");
            }

            // An unknown word is caught before parsing, so the message can list the commands. A
            // first argument starting with '-' goes on to the parser, which handles options such
            // as --help.
            if (!args[0].StartsWith('-') && root.Subcommands.All(c => c.Name != args[0]))
            {
                throw new UsageException($"'{args[0]}' is not a command; the commands are {Commands(root)}.");
            }

            var parsed = root.Parse(args);
            if (parsed.Errors.Count > 0)
            {
                throw new UsageException(string.Join(" ", parsed.Errors.Select(e => e.Message)));
            }

            // --help and --version: shown, and nothing else is done.
            if (parsed.Action is not null)
            {
                // Whatever non-zero code the action returns is reported as BadArguments.
                return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error }) == 0 ? Done : BadArguments;
            }

            var name = parsed.CommandResult.Command.Name;
            var options = OptionReader.From(parsed);
            // The names are constants of the command classes, and a new command needs its arm
            // here. The last arm catches a line that parses without naming a command, so that the
            // root itself is the result.
            return name switch
            {
                RankCommand.Name => RankCommand.Run(options, output),
                ScheduleCommand.Name => ScheduleCommand.Run(options, output),
                SimulateCommand.Name => SimulateCommand.Run(options, args, output, error, showProgress),
                CompareCommand.Name => CompareCommand.Run(options, args, output, error, showProgress),
                SweepCommand.Name => SweepCommand.Run(options, args, output, error, showProgress),
                _ => throw new UsageException($"No command given; the commands are {Commands(root)}."),
            };
        }
        catch (UsageException e)
        {
            error.WriteLine($"error: {e.Message}");
            error.WriteLine("Run 'BrickBoard.Lab --help' for the commands and their options.");
            return BadArguments;
        }
        catch (OutputException e)
        {
            error.WriteLine($"error: {e.Message}");
            return WriteFailed;
        }
        catch (AggregateException e) when (e.InnerExceptions.All(inner => inner is IOException or UnauthorizedAccessException))
        {
            error.WriteLine($"error: the results could not be written: {e.InnerExceptions[0].Message}");
            return WriteFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: the results could not be written: {e.Message}");
            return WriteFailed;
        }
    }

    private static string Commands(RootCommand root) => string.Join(", ", root.Subcommands.Select(c => c.Name));
}

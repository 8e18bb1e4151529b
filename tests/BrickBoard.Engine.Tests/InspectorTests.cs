/*
 * Checks that an Inspector whose file cannot be written logs one error however often it retries,
 * then writes the file and says so once the folder exists.
 */
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

public sealed class InspectorTests
{
    [Fact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndWrittenWhenItsFolderComes()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "later", "tree.json");
        using var game = new TestGame();
        using var log = Logger.Capture();
        new Inspector(path, interval: 0.1f).Attach(game.Host);
        for (var i = 0; i < 40; i++)
        {
            // Something changes on screen between writes, so each one is a new tree.
            game.Add($"Node{i}");
            // Each 0.2 advance exceeds the 0.1 interval, so a write falls due on every pass; 40
            // failures must still leave one error.
            game.Backend.Advance(0.2);
            game.Step();
        }

        var reported = Assert.Single(log.Errors);
        Assert.Contains(path, reported);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        game.Backend.Advance(0.2);
        game.Step();
        Assert.Contains("Node39", File.ReadAllText(path));
        Assert.Contains($"inspector file {path} written again", log.Messages);
    }
}

using BrickBoard.Engine;
using BrickBoard.Tests.GameWorld;
using Xunit.Abstractions;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// A damaged template is refused with <see cref="InvalidDataException"/> saying what and where; one that
/// reads is built into the running game without an exception (bad member values are logged and skipped).
/// </summary>
public class TemplateFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void DamagedTemplatesAreRefusedOrBuiltWithoutAnException()
    {
        using var log = new QuietLog();
        using var game = new HeadlessGame();
        var parent = new Node("FuzzParent");
        game.Scene.Add(parent);
        var runner = new FuzzRunner("template");
        var built = 0;
        var i = 0;
        foreach (var (what, bytes) in new Mutator(19, RealInputs.Templates).Cases(3000))
        {
            runner.Run(i++, what, bytes, () =>
            {
                TemplateNode templateNode;
                try
                {
                    templateNode = TemplateParser.Parse("Fuzz", bytes);
                }
                catch (InvalidDataException e) when (!e.Message.Contains("Fuzz", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException($"the refusal does not name the template: {e.Message}", e);
                }

                var node = new ObjectTemplate("Fuzz", templateNode).Instantiate(parent);
                built++;
                Node.DestroyImmediate(node);
            }, typeof(InvalidDataException));
        }

        output.WriteLine(runner.Verdict() + $", {built} built");
        Assert.True(built > 100, $"only {built} damaged templates were still templates: the cases are too broken to reach the builder");
    }
}

/*
 * Feeds damaged manifest texts to AssetIndex.Parse and checks that whatever index comes back is
 * consistent. Mutator supplies the cases and FuzzRunner runs each one, with no exception type
 * allowed. Findings are gathered and raised together by Verdict at the end.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Resources;
using Xunit.Abstractions;

namespace BrickBoard.Tests.Fuzz;

/// <summary>The "Manifest.txt" reader never throws: bad lines are logged and the rest of the index still counts.</summary>
public class AssetIndexFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void DamagedIndexesAreReadLineByLine()
    {
        using var log = new QuietLog();
        var real = RealInputs.ManifestText;
        // The handwritten third input starts with irregular lines (a repeated path, a bare colon,
        // a name without extension), so mutations build on those too.
        var corpus = new List<byte[]>
        {
            real,
            RealInputs.Utf8(RealInputs.Utf8Text(real).Replace("\n", "\r\n", StringComparison.Ordinal)),
            RealInputs.Utf8("ui:1\nAssets/Bundles/UI/A.json\n:\nAssets/Bundles/UI/A.json\n  \nb:c:d\nno/extension\n.hidden\n"),
        };
        var random = new Random(7);
        var runner = new FuzzRunner("Manifest.txt");
        var i = 0;
        foreach (var (what, bytes) in new Mutator(11, corpus).Cases(4000))
        {
            var text = Mutator.AsText(bytes, random);
            runner.Run(i++, what, bytes, () =>
            {
                var index = AssetIndex.Parse(text);
                foreach (var (key, number) in index.Keys)
                {
                    // The range tests come first, so Bundles[number] is only reached with a valid
                    // number; with 3 bundles, 0 to 2 pass.
                    if (number < 0 || number >= index.Bundles.Count || index.BundleOf(key) != index.Bundles[number])
                    {
                        throw new InvalidDataException($"key {key} names bundle {number} of {index.Bundles.Count}");
                    }
                }

                if (index.Atlases.Any(a => !index.Keys.ContainsKey(a)))
                {
                    throw new InvalidDataException("an atlas is not an indexed key");
                }
            });
        }

        output.WriteLine(runner.Verdict());
    }
}

using System.Text;
using BenchmarkDotNet.Attributes;
using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Bench.Resources;

/// <summary>
/// Reading a damaged asset index: the game's 28 lines followed by one asset line repeated a million times
/// (UTF-8 bytes, as inflated from the bundle). Streamed is the start-up's way; WholeText first makes the
/// whole text one string, as the start-up did before.
/// </summary>
[MemoryDiagnoser]
public class AssetIndexBenchmarks
{
    private byte[] index = [];

    [Params(1_000_000)]
    public int Repeats { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Logger.EchoToConsole = false;
        var text = new StringBuilder("atlas:0\nAssets/Bundles/Atlas/UI.spriteatlas\nui:1\n");
        for (var i = 0; i < 24; i++)
        {
            text.Append("Assets/Bundles/UI/Panel").Append(i).Append(".json\n");
        }

        for (var i = 0; i < Repeats; i++)
        {
            text.Append("Assets/Bundles/UI/AdTips.json\n");
        }

        index = Encoding.UTF8.GetBytes(text.ToString());
    }

    [Benchmark(Baseline = true)]
    public int WholeText() => AssetIndex.Parse(Encoding.UTF8.GetString(index)).Keys.Count;

    [Benchmark]
    public int Streamed()
    {
        using var reader = new StreamReader(new MemoryStream(index, writable: false), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
        return AssetIndex.Parse(reader).Keys.Count;
    }
}

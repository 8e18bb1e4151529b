using BenchmarkDotNet.Running;
using BrickBoard.Bench.Frames;
using BrickBoard.Bench.Rules;

namespace BrickBoard.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "frames": the per-frame allocation table of scripted headless play; anything else goes to BenchmarkDotNet.
        if (args is ["frames", ..])
        {
            return FrameAllocationReport.Run(args[1..]);
        }

        // "ranking": CPU time per ranking of each evaluation path, steady on a busy machine.
        if (args is ["ranking", ..])
        {
            return RankingCpuReport.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

using BenchmarkDotNet.Running;
using BrickBoard.Bench.Frames;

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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

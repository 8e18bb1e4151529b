using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BrickBoard.Bench.Game;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Shell;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Bench.Frames;

/// <summary>
/// The heaviest frame of play, headless: the release of the last offered piece on the crossing of a row
/// and a column that it completes. In that one frame both lines clear (points, fades of fifteen cells,
/// the flash and the pop), the emptied offer row refills with three evaluated offers (past the random
/// ones: three rankings of the fifteen shapes and three pieces built from their template), the game is
/// saved and the game-over test is scheduled. Each invocation sets the board up again and drags the piece
/// there beforehand; only the release frame is timed. <see cref="DataFolder"/> "memory" keeps the data
/// folder on a RAM disk, so the time is the frame's CPU; "disk" shows what the save's flush to disk adds
/// (waiting, not CPU).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 60, invocationCount: 1)]
public class HeaviestFrameBenchmarks
{
    private const int RowAndColumn = 3;

    private BenchGame? game;

    [Params("memory", "disk")]
    public string DataFolder { get; set; } = "memory";

    [GlobalSetup]
    public void Setup()
    {
        var ramDisk = OperatingSystem.IsLinux() && Directory.Exists("/dev/shm") ? "/dev/shm" : null;
        game = new BenchGame(dataRoot: DataFolder == "memory" ? ramDisk : null);

        // Far from the next cash level, so no cash dialog opens in the timed frame.
        game.Settings.SetInt(GameConfig.CashCfgKey, 40);
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);

        // One drop first: the fifteen hidden ranking pieces are built by the first evaluated refill.
        Prepare();
        game.Tick();
        if (BrickSystem.Instance.aiAutoBricks.Count != 15)
        {
            throw new InvalidOperationException("the refill of the warm-up drop was not evaluated");
        }
    }

    [IterationSetup]
    public void Prepare()
    {
        var g = game!;
        var bs = BrickSystem.Instance;

        // Let the last drop's fades, removals and game-over test run out, then start a fresh board.
        g.Step(70);
        bs.ResetScores();
        bs.GoOn();
        for (var i = 0; i < bs.brickSpawns.Length; i++)
        {
            bs.brickSpawns[i]?.DestroyAllPart();
            bs.brickSpawns[i] = null;
        }

        // Row 3 and column 3 full but for their crossing, and a few other pieces about the board.
        bs.PlaceGuideBlock(4, new Vector2(RowAndColumn, 1));
        bs.PlaceGuideBlock(6, new Vector2(RowAndColumn, 5));
        bs.PlaceGuideBlock(3, new Vector2(1, RowAndColumn));
        bs.PlaceGuideBlock(5, new Vector2(5, RowAndColumn));
        bs.PlaceGuideBlock(13, new Vector2(6, 6));
        bs.PlaceGuideBlock(1, new Vector2(0, 0));
        bs.PlaceGuideBlock(9, new Vector2(6, 0));
        var single = bs.SpawnBrick(0, BrickConfig.Spawn_Scale)!;
        bs.brickSpawns[1] = single;
        single.SetSpawnPos(1);
        bs.stepIndex = 20;
        g.Step(2);

        // Pick the piece up and carry it over the crossing; the release is the timed frame.
        var root = bs.brickRegion!;
        var from = g.CenterOf(FindSlot(root.Parent!, "1")!);
        var to = Vector2.Transform((new Vector2(RowAndColumn, RowAndColumn) * BrickConfig.BRICK_SIZE) - new Vector2(0, BrickConfig.Drage_ModY), root.LocalToScreen());
        g.Backend.PointerMove(InputState.MousePointerId, from);
        g.Step();
        g.Backend.PointerDown(InputState.MousePointerId, from);
        g.Step();
        for (var i = 1; i <= 8; i++)
        {
            g.Backend.PointerMove(InputState.MousePointerId, Vector2.Lerp(from, to, i / 8f));
            g.Step();
        }

        if (bs.currBrick != single)
        {
            throw new InvalidOperationException("the offered piece was not picked up");
        }

        g.Backend.PointerUp(InputState.MousePointerId);
    }

    [IterationCleanup]
    public void Check()
    {
        var bs = BrickSystem.Instance;
        if (bs.stepIndex != 23 || !bs.CurrentBoard.IsFilled(6, 6) || bs.CurrentBoard.IsFilled(RowAndColumn, 0) || Array.Exists(bs.brickSpawns, b => b == null))
        {
            throw new InvalidOperationException("the timed frame did not clear both lines and refill the offer row by evaluation");
        }
    }

    [Benchmark]
    public void DropThatClearsARowAndAColumnAndRefillsThreeEvaluatedOffers() => game!.Tick();

    [GlobalCleanup]
    public void Cleanup() => game?.Dispose();

    private static Node? FindSlot(Node n, string name)
    {
        if (n.Name == name && n.Tag == GameConfig.Tag_Operate)
        {
            return n;
        }

        foreach (var c in n.Children)
        {
            if (FindSlot(c, name) is { } f)
            {
                return f;
            }
        }

        return null;
    }
}

using BenchmarkDotNet.Attributes;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Tests.Rules;

namespace BrickBoard.Bench.Rules;

/// <summary>
/// One evaluated offer's ranking (every shape at every cell, five terms, stable sort), bitboard against the
/// straightforward grid version, on the same 512 boards from empty to nearly full. Times are per ranking.
/// <c>Bitboard</c> is the game's ranking (the widest path the processor runs: eight trials at a time with
/// AVX-512), <c>BitboardVector256</c> four at a time (AVX2), <c>BitboardScalar</c> one at a time, all three
/// summing in whole numbers as the game's weights allow; <c>BitboardFloatSums</c> is the widest path summing
/// in floats, as it does for weights that are not whole numbers.
/// </summary>
[MemoryDiagnoser]
public class RankingBenchmarks
{
    private const int BoardCount = 512;
    private readonly ulong[] boards = new ulong[BoardCount];
    private readonly int[][,] maps = new int[BoardCount][,];
    private readonly int[] order = Enumerable.Range(0, ShapeTable.Count).ToArray();
    private readonly float[] priorities = new float[ShapeTable.Count];
    private readonly Cell[] anchors = new Cell[ShapeTable.Count];
    private readonly BoardEvaluator evaluator = BoardEvaluator.Default;
    private readonly BoardEvaluator floatSums = new(GeneratorParameters.Default, allowWholeNumbers: false);
    private readonly StraightforwardRanking reference = new(GeneratorParameters.Default);

    [GlobalSetup]
    public void Setup()
    {
        Boards().CopyTo(boards, 0);
        for (var i = 0; i < BoardCount; i++)
        {
            maps[i] = new Board(boards[i]).ToMaps();
        }

        CheckBothAgree();
    }

    /// <summary>The benchmark's boards: fill grows evenly from 0 to 95 % across the set.</summary>
    internal static ulong[] Boards()
    {
        var random = new Random(512);
        var boards = new ulong[BoardCount];
        for (var i = 0; i < BoardCount; i++)
        {
            var fill = 0.95 * i / (BoardCount - 1);
            var cells = 0UL;
            for (var bit = 0; bit < 64; bit++)
            {
                if (random.NextDouble() < fill)
                {
                    cells |= 1UL << bit;
                }
            }

            boards[i] = cells;
        }

        return boards;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = BoardCount)]
    public void Straightforward()
    {
        for (var i = 0; i < BoardCount; i++)
        {
            reference.Maps = maps[i];
            reference.Rank();
        }
    }

    [Benchmark(OperationsPerInvoke = BoardCount)]
    public void Bitboard()
    {
        for (var i = 0; i < BoardCount; i++)
        {
            evaluator.Rank(new Board(boards[i]), order, priorities, anchors);
        }
    }

    /// <summary>The widest path with its sums in floats, as it runs for weights that are not whole numbers.</summary>
    [Benchmark(OperationsPerInvoke = BoardCount)]
    public void BitboardFloatSums()
    {
        for (var i = 0; i < BoardCount; i++)
        {
            floatSums.Rank(new Board(boards[i]), order, priorities, anchors);
        }
    }

    /// <summary>The same ranking one trial at a time, as on a processor without the vector instructions.</summary>
    [Benchmark(OperationsPerInvoke = BoardCount)]
    public void BitboardScalar()
    {
        for (var i = 0; i < BoardCount; i++)
        {
            evaluator.Rank(EvaluationPath.Scalar, new Board(boards[i]), order, priorities, anchors);
        }
    }

    /// <summary>Four trials at a time (AVX2), the path of a processor without AVX-512.</summary>
    [Benchmark(OperationsPerInvoke = BoardCount)]
    public void BitboardVector256()
    {
        for (var i = 0; i < BoardCount; i++)
        {
            evaluator.Rank(EvaluationPath.Vector256, new Board(boards[i]), order, priorities, anchors);
        }
    }

    /// <summary>A benchmark of two different answers would mean nothing: check them once before timing.</summary>
    private void CheckBothAgree()
    {
        var fastOrder = Enumerable.Range(0, ShapeTable.Count).ToArray();
        var check = new StraightforwardRanking(GeneratorParameters.Default);
        for (var i = 0; i < BoardCount; i++)
        {
            check.Maps = maps[i];
            check.Rank();
            evaluator.Rank(new Board(boards[i]), fastOrder, priorities, anchors);
            if (!check.Candidates.Select(c => c.Shape).SequenceEqual(fastOrder) || check.Candidates.Any(c => c.Priority != priorities[c.Shape]))
            {
                throw new InvalidOperationException($"The two rankings differ on board {i} ({new Board(boards[i])}).");
            }
        }
    }
}

using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Shell;

namespace BrickBoard.Puzzle;

public sealed partial class BrickSystem
{
    private readonly Brick?[] candidateByShape = new Brick?[ShapeTable.Count];
    private readonly float[] rankPriorities = new float[ShapeTable.Count];
    private readonly Cell[] rankAnchors = new Cell[ShapeTable.Count];
    private readonly int[] rankOrder = new int[ShapeTable.Count];

    /// <summary>Refills the offer row, only when all three slots are empty.</summary>
    public void ChechSpawnBrick()
    {
        foreach (var b in brickSpawns)
        {
            if (b != null)
            {
                return;
            }
        }

        SpawnNextBrick();
    }

    /// <summary>Fills every empty slot, slot 0 first: random offers for the first steps of the run, evaluated ones after.</summary>
    public void SpawnNextBrick()
    {
        for (var i = 0; i < brickSpawns.Length; i++)
        {
            if (brickSpawns[i] != null)
            {
                continue;
            }

            stepIndex += 1;
            var brick = stepIndex > Parameters.RandomSteps ? SpawnEvaluated() : SpawnBrickByRandom();
            if (brick == null)
            {
                continue;
            }

            brickSpawns[i] = brick;
            brick.SetSpawnPos(i);
        }
    }

    /// <summary>An evaluated offer; should the evaluation fail, a random one, so that the row is never left empty by it.</summary>
    private Brick? SpawnEvaluated()
    {
        try
        {
            return SpawnBrickByAI();
        }
        catch (Exception e) when (!(EngineHost.CurrentOrNull?.RethrowHookExceptions ?? false))
        {
            Log.Exception(e);
            return SpawnBrickByRandom();
        }
    }

    public Brick? SpawnBrickByRandom() => SpawnBrick(GameRandom.Range(0, ShapeTable.Count), BrickConfig.Spawn_Scale);

    /// <summary>Ranks the fifteen hidden candidates on the grid and offers the shape at the rank the schedule picks.</summary>
    public Brick? SpawnBrickByAI()
    {
        for (var i = 0; i < ShapeTable.Count; i++)
        {
            if (aiAutoBricks.Count <= i)
            {
                var candidate = SpawnBrick(i, Vector3.Zero);
                if (candidate == null)
                {
                    return null;
                }

                aiAutoBricks.Add(candidate);
            }
        }

        // Rank in the order the previous sort left, so ties keep that order; the pure ranking sorts stably.
        for (var i = 0; i < ShapeTable.Count; i++)
        {
            var c = aiAutoBricks[i];
            rankOrder[i] = c.brickType;
            candidateByShape[c.brickType] = c;
        }

        var eval = Evaluator();
        eval.Rank(CurrentBoard, rankOrder, rankPriorities, rankAnchors);
        for (var i = 0; i < ShapeTable.Count; i++)
        {
            var c = candidateByShape[rankOrder[i]]!;
            c.Priority = rankPriorities[c.brickType];
            aiAutoBricks[i] = c;
        }

        var idx = RankSchedule.PickRank(eval.Parameters, stepIndex, aiAutoBricks.Count);
        FillAssumeMaps(aiAutoBricks[idx].brickType, rankAnchors[aiAutoBricks[idx].brickType]);
        return SpawnBrick(aiAutoBricks[idx].brickType, BrickConfig.Spawn_Scale);
    }

    /// <summary>The best anchor of <paramref name="brick"/>'s shape on the grid; stores the best value in its <see cref="Brick.Priority"/>.</summary>
    public Vector2 CalOptimalPos(Brick brick)
    {
        var cell = Evaluator().CalOptimalPos(CurrentBoard, brick.brickType, out var priority);
        brick.Priority = priority;
        FillAssumeMaps(brick.brickType, cell);
        return new Vector2(cell.X, cell.Y);
    }

    /// <summary>The value of the trial grid <see cref="assumeMaps"/>.</summary>
    public float CalPierreDellacherieValue()
    {
        var board = Board.FromTrialMaps(assumeMaps, out var piece);
        return Evaluator().CalPierreDellacherieValue(board.Cells, piece);
    }

    public float EerodedPieceCellsMetric()
    {
        var board = Board.FromTrialMaps(assumeMaps, out var piece);
        return BoardTerms.EerodedPieceCellsMetric(board.Cells, piece);
    }

    public float BoardRowTransitions() => BoardTerms.BoardRowTransitions(Board.FromTrialMaps(assumeMaps, out _).Cells);

    public float BoardColTransitions() => BoardTerms.BoardColTransitions(Board.FromTrialMaps(assumeMaps, out _).Cells);

    public float BoardBuriedHoles() => BoardTerms.BoardBuriedHoles(Board.FromTrialMaps(assumeMaps, out _).Cells);

    public float BoardSquares()
    {
        var p = Evaluator().Parameters;
        return BoardTerms.BoardSquares(Board.FromTrialMaps(assumeMaps, out _).Cells, p);
    }

    /// <summary>Keeps the last trial in <see cref="assumeMaps"/>: the grid with the tried piece's cells as 2.</summary>
    private void FillAssumeMaps(int shape, Cell anchor)
    {
        CurrentBoard.CopyTo(assumeMaps);
        if (anchor == Cell.None)
        {
            return;
        }

        foreach (var o in BrickConfig.BRICK_POS[shape])
        {
            assumeMaps[anchor.X + (int)o.X, anchor.Y + (int)o.Y] = 2;
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Soak;

/// <summary>
/// A seeded player for the soak. Most drops go straight to the real drop handler (pointer down on the
/// slot, drag, pointer up, one frame of 0.12 s so the game-over test and the fades run); every
/// <see cref="PointerPathEvery"/>-th drop is a real finger drag through the event system, frame by
/// frame. At a game over it continues or restarts through the controller's own operations. After every
/// drop and every continue or restart the invariants of <see cref="SoakChecks"/> and the points rule are checked.
/// </summary>
public sealed class SoakBot
{
    private const float DropFrame = 0.12f;
    private const int MaxContinuesPerGame = 3;

    private readonly HeadlessGame game;
    private readonly Random random;
    private readonly BrickSystem bs;
    private readonly Node brickRoot;
    private readonly PointerEventData pointer = new();
    private readonly int[,] before = new int[Board.Size, Board.Size];
    private readonly List<(int Slot, int X, int Y, int Value)> moves = new(192);
    private int continuesThisGame;
    private int lastStepIndex;
    private int bestScore;
    private SoakFigures.Checkpoint? reference;
    private int referenceSceneOverhead;

    public SoakBot(HeadlessGame game, int seed)
    {
        this.game = game;
        random = new Random(seed);
        bs = BrickSystem.Instance;
        brickRoot = GameScreen.BrickRoot(game);
        lastStepIndex = bs.stepIndex;
        bestScore = LocalDBSystem.Instance.BestScore;
    }

    /// <summary>Every how many drops one goes through the real pointer path (frames, raycast, drag).</summary>
    public int PointerPathEvery { get; init; } = 40;

    /// <summary>The share of drops aimed where the piece cannot go (an occupied cell or off the grid).</summary>
    public double WrongDropShare { get; init; } = 0.03;

    /// <summary>Checkpoints after this many drops: the game settles and the counts of nodes, tweens and routines must be as before.</summary>
    public int CheckpointEvery { get; init; } = 1000;

    /// <summary>Checkpoints before this one only warm up (panels are created on their first opening).</summary>
    public int WarmUpCheckpoints { get; init; } = 3;

    public SoakFigures Figures { get; } = new();

    public void Play(long drops)
    {
        var clock = Stopwatch.StartNew();
        Figures.Games = 1;
        SoakChecks.Board(bs, brickRoot, "at the start");
        while (Figures.Drops < drops)
        {
            if (bs.IsGameOver)
            {
                EndOfGame();
                continue;
            }

            DropOnce();
            if (Figures.Drops % CheckpointEvery == 0)
            {
                Checkpoint();
            }
        }

        Checkpoint();
        Figures.BestScore = LocalDBSystem.Instance.BestScore;
        Figures.StepIndex = bs.stepIndex;
        Figures.Elapsed = clock.Elapsed;
    }

    private void DropOnce()
    {
        var where = $"drop {Figures.Drops + 1} (game {Figures.Games})";
        Array.Copy(bs.Maps.ToArray(), before, before.Length);
        var board = bs.CurrentBoard;
        var score = bs.Score;
        var total = bs.TotleScore;
        var offers = bs.brickSpawns.Select(s => s?.brickType ?? -1).ToArray();

        var wrong = random.NextDouble() < WrongDropShare;
        if (!ChooseMove(board, wrong, out var slot, out var cell))
        {
            throw new SoakInvariantException($"{where}: no offer fits anywhere, yet the game is not over\n{board}");
        }

        var piece = bs.brickSpawns[slot]!;
        var shape = piece.brickType;
        var fits = board.Fits(shape, cell.X, cell.Y);
        var expectedLines = fits ? LinesAfter(shape, cell) : 0;
        var viaPointer = !wrong && Figures.Drops % PointerPathEvery == PointerPathEvery - 1;

        if (viaPointer)
        {
            CloseDialogs();
            GameScreen.DropOn(game, slot, new Vector2(cell.X, cell.Y));
            Figures.PointerPathDrops++;
        }
        else
        {
            DropThroughHandler(slot, cell);
        }

        game.Host.Step(1, DropFrame);
        Figures.Drops++;
        Track();

        if (fits)
        {
            Figures.PlacedDrops++;
            Figures.LinesCleared += expectedLines;
            var points = ShapeTable.CellCount(shape) + (8 * expectedLines);
            Expect(bs.Score == score + points && bs.TotleScore == total + points, where,
                $"shape {shape} on {cell} clearing {expectedLines} lines should give {points} points: score {score} → {bs.Score}, total {total} → {bs.TotleScore}");
            Expect(bs.bricks.Contains(piece) || piece.Parts.Count == 0, where, $"the placed piece of shape {shape} is not listed as placed");
            Expect(bs.brickSpawns[slot] != piece, where, $"the placed piece is still offered in slot {slot}");
        }
        else
        {
            Figures.ReturnedDrops++;
            Expect(bs.Score == score && bs.TotleScore == total, where, $"a piece sent back changed the points: {score} → {bs.Score}, total {total} → {bs.TotleScore}");
            // Back in the slot at once; on screen it may still be flying there, shrinking to the slot's size.
            var scale = piece.Node.LocalScale.X;
            Expect(bs.brickSpawns[slot] == piece && scale >= BrickConfig.Spawn_Scale.X && scale <= 1f, where, $"shape {shape} dropped on {cell} did not go back to slot {slot}");
            for (var x = 0; x < Board.Size; x++)
            {
                for (var y = 0; y < Board.Size; y++)
                {
                    Expect(bs.Maps[x, y] == before[x, y], where, $"a piece sent back changed Maps[{x}, {y}]");
                }
            }
        }

        Expect(bs.currBrick == null && bs.currBrickIndex == -1, where, "a piece is still held after the drop");
        bestScore = Math.Max(bestScore, bs.Score);
        Expect(LocalDBSystem.Instance.BestScore == bestScore && game.Settings.GetInt("BestScore") == bestScore, where,
            $"the best score is {LocalDBSystem.Instance.BestScore} (stored {game.Settings.GetInt("BestScore")}), the best reached {bestScore}");
        StepIndexGrows(where);
        if (bs.brickSpawns.All(s => s == null))
        {
            throw new SoakInvariantException($"{where}: all three offer slots are empty (offers were {string.Join(", ", offers)})");
        }

        SoakChecks.Board(bs, brickRoot, where);

        // Game over exactly when no offered piece fits (the test ran 0.1 s after the drop).
        var canGoOn = bs.CurrentBoard.CanNextPlace(bs.brickSpawns.Select(s => s?.brickType ?? -1).ToArray());
        Expect(bs.IsGameOver == !canGoOn, where, $"game over is {bs.IsGameOver} while an offer {(canGoOn ? "fits" : "does not fit")}");

        if (UISystem.Instance.InWhichPanel<CashPanel>())
        {
            Figures.CashPanels++;
            CloseDialogs();
        }
    }

    /// <summary>Picks a legal placement (lines first, then snug cells, seeded ties) or, for a wrong drop, a cell the piece cannot take.</summary>
    private bool ChooseMove(Board board, bool wrong, out int slot, out Cell cell)
    {
        moves.Clear();
        for (var s = 0; s < bs.brickSpawns.Length; s++)
        {
            if (bs.brickSpawns[s] is not { } b)
            {
                continue;
            }

            var anchors = board.FitAnchors(b.brickType);
            while (anchors != 0)
            {
                var bit = System.Numerics.BitOperations.TrailingZeroCount(anchors);
                anchors &= anchors - 1;
                var (x, y) = (bit / Board.Size, bit % Board.Size);
                moves.Add((s, x, y, Value(board, b.brickType, x, y)));
            }
        }

        slot = -1;
        cell = default;
        if (moves.Count == 0)
        {
            return false;
        }

        if (wrong)
        {
            var m = moves[random.Next(moves.Count)];
            slot = m.Slot;
            cell = WrongCell(board, m.Slot);
            return true;
        }

        var best = int.MinValue;
        foreach (var m in moves)
        {
            best = Math.Max(best, m.Value);
        }

        var pick = random.Next(moves.Count(m => m.Value == best));
        foreach (var m in moves)
        {
            if (m.Value == best && pick-- == 0)
            {
                slot = m.Slot;
                cell = new Cell(m.X, m.Y);
                break;
            }
        }

        return true;
    }

    private int Value(Board board, int shape, int x, int y)
    {
        var after = board.Place(shape, x, y);
        var lines = System.Numerics.BitOperations.PopCount(after.FullRows) + System.Numerics.BitOperations.PopCount(after.FullColumns);

        // Some noise keeps the games varied; lines still win.
        return (lines * 64) + Neighbours(after, shape, x, y) + random.Next(6);
    }

    private static int Neighbours(Board after, int shape, int x, int y)
    {
        var n = 0;
        foreach (var o in BrickConfig.BRICK_POS[shape])
        {
            var cx = x + (int)o.X;
            var cy = y + (int)o.Y;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var nx = cx + dx;
                var ny = cy + dy;
                if (nx < 0 || ny < 0 || nx >= Board.Size || ny >= Board.Size || after.IsFilled(nx, ny))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private Cell WrongCell(Board board, int slot)
    {
        var shape = bs.brickSpawns[slot]!.brickType;
        for (var tries = 0; tries < 16; tries++)
        {
            var c = new Cell(random.Next(Board.Size), random.Next(Board.Size));
            if (!board.Fits(shape, c.X, c.Y))
            {
                return c;
            }
        }

        // Beyond the grid's far corner nothing fits.
        return new Cell(Board.Size + 1, Board.Size + 1);
    }

    /// <summary>Full lines after the shape's cells are set on the grid as it was before the drop, counted cell by cell.</summary>
    private int LinesAfter(int shape, Cell anchor)
    {
        var grid = (int[,])before.Clone();
        foreach (var o in BrickConfig.BRICK_POS[shape])
        {
            grid[anchor.X + (int)o.X, anchor.Y + (int)o.Y] = 1;
        }

        var lines = 0;
        for (var i = 0; i < Board.Size; i++)
        {
            var row = true;
            var column = true;
            for (var j = 0; j < Board.Size; j++)
            {
                row &= grid[i, j] != 0;
                column &= grid[j, i] != 0;
            }

            lines += (row ? 1 : 0) + (column ? 1 : 0);
        }

        return lines;
    }

    /// <summary>The drop handler as the event system calls it: press on the slot, one drag to the finger point, release.</summary>
    private void DropThroughHandler(int slot, Cell cell)
    {
        var slotNode = GameScreen.Slot(game, slot);
        var from = game.CenterOf(slotNode);
        var to = GameScreen.FingerForCell(game, new Vector2(cell.X, cell.Y));
        pointer.PointerId = 0;
        pointer.Position = from;
        pointer.PressPosition = from;
        pointer.PointerCurrentRaycast = slotNode;
        pointer.PointerPressRaycast = slotNode;
        pointer.PressEventCamera = Camera.Main;
        pointer.IsDown = true;
        bs.OnPointerDown(pointer);
        Expect(bs.currBrick != null, $"drop {Figures.Drops + 1}", $"pressing slot {slot} picked up no piece");
        pointer.Delta = to - from;
        pointer.Position = to;
        pointer.Dragging = true;
        bs.OnDrag(pointer);
        pointer.IsDown = false;
        pointer.Dragging = false;
        bs.OnPointerUp(pointer);
    }

    private void EndOfGame()
    {
        var where = $"game over of game {Figures.Games}";
        CloseDialogs();
        var score = bs.Score;
        var total = bs.TotleScore;
        var goOn = continuesThisGame < MaxContinuesPerGame && random.Next(2) == 0;
        if (goOn)
        {
            continuesThisGame++;
            Figures.Continues++;
            bs.GoOn();
            Expect(bs.Score == score && bs.TotleScore == total, where, $"continue changed the points: {score} → {bs.Score}");
        }
        else
        {
            continuesThisGame = 0;
            Figures.Restarts++;
            Figures.Games++;
            bs.Restart();
            Expect(bs.Score == 0 && bs.TotleScore == 0, where, $"restart left {bs.Score} points (total {bs.TotleScore})");
        }

        game.Host.Step(1, DropFrame);
        Track();
        Expect(!bs.IsGameOver && bs.CurrentBoard.IsEmpty && bs.bricks.Count == 0, where, "the new board is not an empty running game");
        Expect(bs.brickSpawns.All(s => s != null), where, "the new board does not offer three pieces");
        StepIndexGrows(where);
        SoakChecks.Board(bs, brickRoot, where);
    }

    private void StepIndexGrows(string where)
    {
        Expect(bs.stepIndex >= lastStepIndex, where, $"stepIndex went back from {lastStepIndex} to {bs.stepIndex}");
        lastStepIndex = bs.stepIndex;
    }

    /// <summary>Closes what a player would close before dragging on: the cash panel and any dialog over the board.</summary>
    private static void CloseDialogs()
    {
        foreach (var p in UISystem.Instance.Panels)
        {
            if (p.ActiveSelf && p is CashPanel or GameOverPanel or GameTip)
            {
                UISystem.Instance.ClosePanel(p, false);
            }
        }
    }

    /// <summary>Peaks between drops: whatever is still fading counts here.</summary>
    private void Track()
    {
        var host = game.Host;
        Figures.MaxTweens = Math.Max(Figures.MaxTweens, host.TweenRunner.Count);
        Figures.MaxRoutines = Math.Max(Figures.MaxRoutines, host.Routines.Count);
        if (Figures.Drops % 64 == 0)
        {
            Figures.MaxBrickRootNodes = Math.Max(Figures.MaxBrickRootNodes, SoakChecks.CountNodes(brickRoot));
            Figures.MaxSceneNodes = Math.Max(Figures.MaxSceneNodes, SoakChecks.CountSceneNodes(host));
        }
    }

    /// <summary>Lets every fade and removal finish, then compares the counts with the reference checkpoint.</summary>
    private void Checkpoint()
    {
        CloseDialogs();
        game.Host.Step(20, 0.1f);
        var where = $"checkpoint after drop {Figures.Drops}";
        SoakChecks.Board(bs, brickRoot, where);
        var orphans = SoakChecks.Orphans(bs, brickRoot);
        Expect(orphans == 0, where, $"{orphans} pieces under BrickRoot belong to no list");

        var host = game.Host;
        var pieces = brickRoot.Children.Count(c => c.GetComponent<Brick>() != null);
        var overhead = SoakChecks.Overhead(bs, brickRoot);
        var sceneNodes = SoakChecks.CountSceneNodes(host);
        var now = new SoakFigures.Checkpoint(SoakChecks.CountNodes(brickRoot), overhead, sceneNodes, host.TweenRunner.Count, host.Routines.Count, pieces);
        var sceneOverhead = sceneNodes - (now.BrickRootNodes - overhead);
        Figures.Checkpoints++;
        Figures.Last = now;
        Figures.First ??= now;

        if (Figures.Checkpoints == WarmUpCheckpoints)
        {
            reference = now;
            referenceSceneOverhead = sceneOverhead;
            Figures.ManagedBytesFirst = GC.GetTotalMemory(forceFullCollection: true);
        }
        else if (reference is { } r)
        {
            Expect(overhead == r.Overhead, where, $"BrickRoot holds {overhead} nodes outside the listed pieces, {r.Overhead} at the reference checkpoint");
            Expect(sceneOverhead == referenceSceneOverhead, where, $"the scenes hold {sceneOverhead} nodes outside the listed pieces, {referenceSceneOverhead} at the reference checkpoint");
            Expect(now.Tweens <= r.Tweens, where, $"{now.Tweens} tweens run after settling, {r.Tweens} at the reference checkpoint");
            Expect(now.Routines <= r.Routines, where, $"{now.Routines} routines run after settling, {r.Routines} at the reference checkpoint");
            Expect(pieces == bs.bricks.Count + bs.aiAutoBricks.Count + bs.brickSpawns.Count(s => s != null), where, $"{pieces} pieces under BrickRoot");
            Figures.ManagedBytesLast = GC.GetTotalMemory(forceFullCollection: true);
        }
    }

    private static void Expect(bool ok, string where, string what)
    {
        if (!ok)
        {
            throw new SoakInvariantException($"{where}: {what}");
        }
    }
}

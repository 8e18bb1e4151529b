/*
 * Compares the puzzle's piece lists, its occupancy grid and its node tree with one another,
 * keeping no state between calls. Board throws through Fail at the first contradiction, whereas
 * the other public methods return counts and leave the verdict to the caller. The node totals rest
 * on the recursive CountNodes. The checks presume that a drop has been applied in full to both the
 * lists and the grid.
 */
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Soak;

/// <summary>The invariants of the puzzle controller, checked by the soak after every drop; a broken one throws with what and where.</summary>
public static class SoakChecks
{
    /// <summary>
    /// Qualified in full because inside this class the bare name Board means the method, not the
    /// type that holds Size.
    /// </summary>
    private const int GridSize = BrickBoard.Puzzle.Rules.Board.Size;

    /// <summary>The grid is exactly the union of the placed pieces' live cells, no cell twice; every listed piece is alive and in one list only.</summary>
    public static void Board(BrickSystem bs, Node brickRoot, string where)
    {
        // Tallied from the pieces alone, so that Maps is judged against an independent count.
        var covered = new int[GridSize, GridSize];
        foreach (var b in bs.bricks)
        {
            if (b.IsDestroyed || b.Node.IsDestroyed)
            {
                Fail(where, $"placed piece of shape {b.brickType} at {b.brickPos} is destroyed but still listed");
            }

            // Without this test an empty piece would pass unnoticed, as the loop over its parts
            // would do nothing.
            if (b.Parts.Count == 0)
            {
                Fail(where, $"placed piece of shape {b.brickType} at {b.brickPos} has no cells left but is still listed");
            }

            foreach (var part in b.Parts)
            {
                // Part positions are offsets from the piece: one at (3, 5) with a part at (1, 0)
                // covers (4, 5).
                var x = (int)(b.brickPos.X + part.pos.X);
                var y = (int)(b.brickPos.Y + part.pos.Y);
                // Has to come before covered is indexed, or a stray cell would surface as an
                // IndexOutOfRangeException that names neither piece nor drop.
                if (x < 0 || y < 0 || x >= GridSize || y >= GridSize)
                {
                    Fail(where, $"a cell of the piece at {b.brickPos} lies off the grid at ({x}, {y})");
                }

                if (part.IsDestroyed || part.Node.IsDestroyed)
                {
                    Fail(where, $"live cell ({x}, {y}) of the piece at {b.brickPos} is destroyed");
                }

                // Tests the old count, then raises it: the first claim sees 0 and passes, a second
                // sees 1 and fails. After the loop each entry is therefore 0 or 1.
                if (covered[x, y]++ != 0)
                {
                    Fail(where, $"cell ({x}, {y}) is covered by two pieces");
                }
            }
        }

        for (var x = 0; x < GridSize; x++)
        {
            for (var y = 0; y < GridSize; y++)
            {
                // Catches both a cell still set after its piece has gone and a piece's cell that
                // was never marked. Maps must hold exactly 1 for a filled cell, not just something
                // non-zero.
                if (bs.Maps[x, y] != covered[x, y])
                {
                    Fail(where, $"Maps[{x}, {y}] is {bs.Maps[x, y]} but the placed pieces cover it {covered[x, y]} times\n{Describe(bs)}");
                }
            }
        }

        var seen = new HashSet<Brick>(ReferenceEqualityComparer.Instance);
        // All the lists share one set, so a piece met again fails, whether in another list or
        // twice in the same one.
        void Once(Brick b, string list)
        {
            if (!seen.Add(b))
            {
                Fail(where, $"piece of shape {b.brickType} in {list} is also in another list");
            }
        }

        foreach (var b in bs.bricks)
        {
            Once(b, "bricks");
        }

        for (var i = 0; i < bs.brickSpawns.Length; i++)
        {
            if (bs.brickSpawns[i] is { } s)
            {
                Once(s, $"brickSpawns[{i}]");
                // Placed pieces may have lost cells, but an offer must still have the full count
                // ShapeTable gives for its shape.
                if (s.IsDestroyed || s.Node.Parent != brickRoot || s.Parts.Count != ShapeTable.CellCount(s.brickType))
                {
                    Fail(where, $"offer {i} (shape {s.brickType}) is not a whole live piece under BrickRoot");
                }
            }
        }

        // A held piece must have left its brickSpawns slot, or it is met twice here.
        if (bs.currBrick is { } held)
        {
            Once(held, "currBrick");
        }

        foreach (var b in bs.aiAutoBricks)
        {
            Once(b, "aiAutoBricks");
        }
    }

    /// <summary>Every piece under BrickRoot that is not fading out belongs to one of the lists.</summary>
    public static int Orphans(BrickSystem bs, Node brickRoot)
    {
        var listed = new HashSet<Brick>(bs.bricks, ReferenceEqualityComparer.Instance);
        listed.UnionWith(bs.aiAutoBricks);
        foreach (var s in bs.brickSpawns)
        {
            if (s != null)
            {
                listed.Add(s);
            }
        }

        if (bs.currBrick != null)
        {
            listed.Add(bs.currBrick);
        }

        // Looks at direct children only, passing over those without a Brick and those already
        // destroyed.
        var orphans = 0;
        foreach (var c in brickRoot.Children)
        {
            if (c.GetComponent<Brick>() is { } b && !c.IsDestroyed && !listed.Contains(b))
            {
                orphans++;
            }
        }

        return orphans;
    }

    /// <summary>The number of nodes in the subtree of <paramref name="n"/>, itself included.</summary>
    public static int CountNodes(Node n)
    {
        var count = 1;
        foreach (var c in n.Children)
        {
            count += CountNodes(c);
        }

        return count;
    }

    public static int CountSceneNodes(EngineHost host)
    {
        var count = 0;
        foreach (var s in host.OpenScenes)
        {
            foreach (var r in s.RootNodes)
            {
                count += CountNodes(r);
            }
        }

        return count;
    }

    /// <summary>Nodes under BrickRoot that are not part of a listed piece (the root, the preview, the feedback, anything leaked).</summary>
    public static int Overhead(BrickSystem bs, Node brickRoot)
    {
        // A piece held in currBrick is not subtracted, so its nodes count as overhead while it is
        // under BrickRoot.
        var inPieces = 0;
        foreach (var b in bs.bricks)
        {
            inPieces += CountNodes(b.Node);
        }

        foreach (var b in bs.aiAutoBricks)
        {
            inPieces += CountNodes(b.Node);
        }

        foreach (var s in bs.brickSpawns)
        {
            if (s != null)
            {
                inPieces += CountNodes(s.Node);
            }
        }

        // Correct only while each listed piece sits under brickRoot and in a single list;
        // otherwise nodes are subtracted that were never counted, or subtracted twice.
        return CountNodes(brickRoot) - inPieces;
    }

    private static string Describe(BrickSystem bs)
    {
        var lines = new List<string>();
        // Runs from the highest y down, so the printed picture has y = 0 at the bottom.
        for (var y = GridSize - 1; y >= 0; y--)
        {
            var row = new char[GridSize];
            for (var x = 0; x < GridSize; x++)
            {
                row[x] = bs.Maps[x, y] != 0 ? '#' : '.';
            }

            lines.Add(new string(row));
        }

        return string.Join('\n', lines);
    }

    private static void Fail(string where, string what) => throw new SoakInvariantException($"{where}: {what}");
}

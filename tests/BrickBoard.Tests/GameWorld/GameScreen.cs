using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;

namespace BrickBoard.Tests.GameWorld;

/// <summary>Where things are on the game screen, for tests that play.</summary>
public static class GameScreen
{
    public static Node BrickRoot(HeadlessGame game) =>
        BrickSystem.Instance.brickRegion ?? throw new InvalidOperationException("the game screen is not started");

    /// <summary>The hit target of offer slot <paramref name="index"/>.</summary>
    public static Node Slot(HeadlessGame game, int index)
    {
        var panel = BrickRoot(game).Parent!;
        return FindTagged(panel, index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            ?? throw new InvalidOperationException($"no offer slot {index}");
    }

    private static Node? FindTagged(Node n, string name)
    {
        if (n.Name == name && n.Tag == "Operate")
        {
            return n;
        }

        foreach (var c in n.Children)
        {
            var f = FindTagged(c, name);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>The window pixel of a point of the grid root's space.</summary>
    public static Vector2 ScreenOf(HeadlessGame game, Vector2 gridLocal) => Vector2.Transform(gridLocal, BrickRoot(game).LocalToScreen());

    /// <summary>The finger position that drops a held piece with its anchor on <paramref name="cell"/> (the piece floats one cell above the finger).</summary>
    public static Vector2 FingerForCell(HeadlessGame game, Vector2 cell) =>
        ScreenOf(game, (cell * BrickConfig.BRICK_SIZE) - new Vector2(0, BrickConfig.Drage_ModY));

    /// <summary>Drags the piece of slot <paramref name="slot"/> so that its anchor lands on <paramref name="cell"/>.</summary>
    public static void DropOn(HeadlessGame game, int slot, Vector2 cell, int pointer = 0) =>
        game.Drag(game.CenterOf(Slot(game, slot)), FingerForCell(game, cell), 6, pointer);
}

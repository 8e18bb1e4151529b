using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Services.Ads.Network;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Bench.Game;

/// <summary>
/// Plays the booted game with the mouse as a person would: drags offered pieces onto the board (greedily
/// for lines at first, then carelessly so that boards end), closes the cash dialog, and at a game over
/// alternates between watching the rewarded video to continue and letting the countdown run out to
/// restart after the interstitial. Each step of <see cref="Frames"/> has set the input of the next frame.
/// </summary>
public sealed class ScriptedPlayer
{
    private const int DragSteps = 8;
    private const int DropsBeforeCareless = 25;
    private const int ReactionFrames = 20;
    private const int GuideWatchFrames = 300;

    private readonly BenchGame game;
    private readonly Random random;
    private int dropsThisBoard;
    private int gameOvers;
    private bool inGameOver;
    private int lastPress = -1000;
    private int guideWatched;
    private Vector2 mouse;

    public ScriptedPlayer(BenchGame game, int seed = 7)
    {
        this.game = game;
        random = new Random(seed);
    }

    /// <summary>Game overs met so far.</summary>
    public int GameOvers => gameOvers;

    /// <summary>Pieces dropped on the board so far.</summary>
    public int Drops { get; private set; }

    /// <summary>Endless play; every element is one frame to run.</summary>
    public IEnumerable<int> Frames()
    {
        var bs = BrickSystem.Instance;
        var ui = UISystem.Instance;
        while (true)
        {
            if (Dialog() is { } close)
            {
                foreach (var f in Wait(ReactionFrames))
                {
                    yield return f;
                }

                foreach (var f in Click(close))
                {
                    yield return f;
                }

                continue;
            }

            if (bs.IsGameOver || !ui.InWhichPanel<GamePanel>())
            {
                yield return 0;
                continue;
            }

            // During the first-play guide the player watches the hand a while before following it.
            if (bs.isGuide && guideWatched < GuideWatchFrames)
            {
                guideWatched++;
                yield return 0;
                continue;
            }

            if (ChooseMove(bs) is not { } move)
            {
                yield return 0; // the game-over test runs a moment after the last drop
                continue;
            }

            foreach (var f in Drag(move.Slot, move.Cell))
            {
                yield return f;
            }

            foreach (var f in Wait(6))
            {
                yield return f;
            }
        }
    }

    /// <summary>The button a player presses next on whatever dialog is up, or null when the board is in play.</summary>
    private Node? Dialog()
    {
        var overlay = AdNetwork.Agent.OverlayRoot;
        if (overlay?.Find(RewardedVideoView.NodeName) is { ActiveInHierarchy: true } video)
        {
            // Watched to the end: the label of the close button says so.
            var close = video.Find("Close");
            return close is { ActiveInHierarchy: true } && close.Find("Label")?.GetComponent<Text>()?.Value == RewardedVideoView.CloseText ? close : null;
        }

        if (overlay?.Find(InterstitialView.NodeName) is { ActiveInHierarchy: true } interstitial)
        {
            return interstitial.Find("Close") is { ActiveInHierarchy: true } close ? close : null;
        }

        var ui = UISystem.Instance;
        if (ui.InWhichPanel<HomePanel>())
        {
            return ui.HaveUIPanel<HomePanel>()!.Root!.Find("BtnStart");
        }

        if (ui.InWhichPanel<CashPanel>())
        {
            return ui.HaveUIPanel<CashPanel>()!.Root!.Find("Panel/Close");
        }

        if (!BrickSystem.Instance.IsGameOver)
        {
            inGameOver = false;
            return null;
        }

        if (!ui.InWhichPanel<GameOverPanel>())
        {
            return null;
        }

        if (!inGameOver)
        {
            inGameOver = true;
            gameOvers++;
        }

        // A press is answered a moment later (the video's close waits half a second): no second press meanwhile.
        if (game.Host.Time.FrameCount - lastPress < 90)
        {
            return null;
        }

        // Odd game overs continue through the video; even ones wait for the countdown and restart.
        var over = (GameOverPanel)ui.HaveUIPanel<GameOverPanel>()!;
        if (gameOvers % 2 == 1 && over.OffersContinue)
        {
            return over.Root!.Find("BG/GOON");
        }

        if (gameOvers % 2 == 0 && over.OffersRestart)
        {
            return over.Root!.Find("BG/Restart");
        }

        return null;
    }

    private (int Slot, Vector2 Cell)? ChooseMove(BrickSystem bs)
    {
        var careless = dropsThisBoard >= DropsBeforeCareless;
        var best = -1;
        var choices = new List<(int Slot, Vector2 Cell)>();
        var board = bs.CurrentBoard;
        for (var slot = 0; slot < bs.brickSpawns.Length; slot++)
        {
            if (bs.brickSpawns[slot] is not { } brick)
            {
                continue;
            }

            for (var x = 0; x < Board.Size; x++)
            {
                for (var y = 0; y < Board.Size; y++)
                {
                    var cell = new Vector2(x, y);
                    if (!bs.CheckPlaceResult(cell, brick))
                    {
                        continue;
                    }

                    var value = careless ? 0 : LinesAfter(board, brick, cell);
                    if (value > best)
                    {
                        best = value;
                        choices.Clear();
                    }

                    if (value == best)
                    {
                        choices.Add((slot, cell));
                    }
                }
            }
        }

        return choices.Count == 0 ? null : choices[random.Next(choices.Count)];
    }

    private static int LinesAfter(Board board, Brick brick, Vector2 cell)
    {
        foreach (var part in brick.Parts)
        {
            board = board.With((int)(cell.X + part.pos.X), (int)(cell.Y + part.pos.Y), true);
        }

        return System.Numerics.BitOperations.PopCount((uint)board.FullRows) + System.Numerics.BitOperations.PopCount((uint)board.FullColumns);
    }

    private IEnumerable<int> Drag(int slot, Vector2 cell)
    {
        var brickRoot = BrickSystem.Instance.brickRegion!;
        var from = SlotCentre(brickRoot, slot);
        var to = Vector2.Transform((cell * BrickConfig.BRICK_SIZE) - new Vector2(0, BrickConfig.Drage_ModY), brickRoot.LocalToScreen());
        foreach (var f in MoveMouse(from, 4))
        {
            yield return f;
        }

        game.Backend.PointerDown(InputState.MousePointerId, from);
        yield return 0;
        foreach (var f in MoveMouse(to, DragSteps))
        {
            yield return f;
        }

        game.Backend.PointerUp(InputState.MousePointerId);
        dropsThisBoard++;
        Drops++;
        yield return 0;
        if (BrickSystem.Instance.CurrentBoard.IsEmpty)
        {
            dropsThisBoard = 0;
        }
    }

    private IEnumerable<int> Click(Node button)
    {
        foreach (var f in MoveMouse(game.CenterOf(button), 4))
        {
            yield return f;
        }

        game.Backend.PointerDown(InputState.MousePointerId, mouse);
        yield return 0;
        game.Backend.PointerUp(InputState.MousePointerId);
        yield return 0;
        lastPress = game.Host.Time.FrameCount;
        if (button.Name is "GOON" or "Restart")
        {
            dropsThisBoard = 0;
        }
    }

    private IEnumerable<int> MoveMouse(Vector2 to, int steps)
    {
        var from = mouse;
        for (var i = 1; i <= steps; i++)
        {
            mouse = Vector2.Lerp(from, to, i / (float)steps);
            game.Backend.PointerMove(InputState.MousePointerId, mouse);
            yield return 0;
        }
    }

    private static IEnumerable<int> Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return 0;
        }
    }

    private static Vector2 SlotCentre(Node brickRoot, int slot)
    {
        var panel = brickRoot.Parent!;
        var target = FindSlot(panel, slot.ToString(System.Globalization.CultureInfo.InvariantCulture))
            ?? throw new InvalidOperationException($"no offer slot {slot}");
        return target.ScreenRect().Center;
    }

    private static Node? FindSlot(Node n, string name)
    {
        if (n.Name == name && n.Tag == "Operate")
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

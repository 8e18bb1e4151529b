using BrickBoard.Engine;
using BrickBoard.Events;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Tests.GameWorld;
using BrickBoard.Tests.Soak;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Faults;

/// <summary>
/// A failure in what goes with a drop (a notification, the best score's announcement, the offer generator): the drop
/// is still whole — board, piece lists, offers, points and the save agree after every one, and the next start takes the save.
/// </summary>
public sealed class DropFaultTests : IDisposable
{
    private const string Injected = "injected failure";
    private readonly string data = Directory.CreateTempSubdirectory("bb-drop-faults-").FullName;

    public static TheoryData<string> Failures => new()
    {
        "the placed-piece notification",
        "the cleared-lines notification",
        "the best score's announcement",
        "the offer generator",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryDropStaysWholeAndTheSaveIsOneTheNextStartTakes(string failing)
    {
        int[,] board;
        int score;
        using var log = Logger.Capture();
        using (var game = new HeadlessGame(dataDir: data))
        {
            GameRandom.Seed(20240611);

            // As in the real program: a hook's exception is logged, not raised.
            game.Host.RethrowHookExceptions = false;
            game.Settings.SetInt("Guide", 1);
            UISystem.Instance.OpenPanel<GamePanel>();
            game.Step(2);
            var bs = BrickSystem.Instance;
            Inject(bs, failing);

            // The bot checks the board, the lists, the offers, the points and the best score after every drop.
            new SoakBot(game, 7) { CheckpointEvery = 100 }.Play(300);

            Assert.Contains(log.Messages, m => m.Contains(Injected, StringComparison.Ordinal) || m.Contains(nameof(GeneratorParameters.StepsByGroup), StringComparison.Ordinal));
            board = bs.Maps.ToArray();
            score = bs.Score;
            bs.SaveGame();
        }

        var save = GameSave.Read(GameSave.PathIn(data));
        Assert.NotNull(save);
        Assert.Equal(score, save.Score);
        var stored = new int[8, 8];
        foreach (var p in save.Placed)
        {
            foreach (var c in p.Cells)
            {
                stored[p.X + c[0], p.Y + c[1]] = 1;
            }
        }

        Assert.Equal(board, stored);
    }

    [Fact]
    public void ARestartWhileAPieceIsHeldDealsThreeOffersEvenWhenItsNotificationFails()
    {
        using var log = Logger.Capture();
        using var game = new HeadlessGame(dataDir: data);
        game.Host.RethrowHookExceptions = false;
        game.Settings.SetInt("Guide", 1);
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);
        var bs = BrickSystem.Instance;
        bs.HeldPieceDiscarded += _ => throw new InvalidOperationException(Injected);

        // A finger holds the piece of slot 0 while the game restarts (another finger on the dialog's button).
        var slot = GameScreen.Slot(game, 0);
        bs.OnPointerDown(new PointerEventData { Position = game.CenterOf(slot), PointerCurrentRaycast = slot, PointerPressRaycast = slot, PressEventCamera = Camera.Main });
        Assert.NotNull(bs.currBrick);
        bs.Restart();
        game.Step(10);

        Assert.Null(bs.currBrick);
        Assert.All(bs.brickSpawns, Assert.NotNull);
        Assert.Contains(log.Messages, m => m.Contains(Injected, StringComparison.Ordinal));
        Assert.NotNull(GameSave.Read(GameSave.PathIn(data)));
    }

    public void Dispose()
    {
        TempFolders.Delete([data]);
    }

    private static void Inject(BrickSystem bs, string failing)
    {
        switch (failing)
        {
            case "the placed-piece notification":
                bs.PiecePlaced += _ => throw new InvalidOperationException(Injected);
                break;
            case "the cleared-lines notification":
                bs.LinesCleared += (_, _) => throw new InvalidOperationException(Injected);
                break;
            case "the best score's announcement":
                EventDispatcher.AddEventListener(EventKey.E_UpdateBestScore, () => throw new InvalidOperationException(Injected));
                break;
            default:
                // A generator parameter out of its range makes every evaluated offer fail.
                bs.Parameters.StepsByGroup = 0;
                break;
        }
    }
}

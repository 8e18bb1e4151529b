namespace BrickBoard.Lab.Simulation;

/// <summary>
/// The figures of one simulated game that the reports need; kept for every game of a batch, so it stays small
/// (the offers themselves go to the CSV and the offer tally as the game is played).
/// </summary>
/// <param name="FatalRanks">The ranks of the last refill's three offers when the game ended in a game over
/// (<see cref="RefillRanks"/> code), otherwise −1.</param>
/// <param name="Fingerprint">A hash of every offer and every move: equal for replays of the same game.</param>
internal readonly record struct GameResult(
    int Score,
    int Drops,
    int Lines,
    int Offers,
    int NoFitOffers,
    GameEnd End,
    bool EndedOnRefill,
    int FatalRanks,
    ulong Fingerprint,
    int Session,
    int GameInSession)
{
    public bool IsOver => End == GameEnd.Over;
}

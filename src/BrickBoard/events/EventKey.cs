namespace BrickBoard.Events;

/// <summary>The events of the game's bus; none of them carries arguments.</summary>
public enum EventKey
{
    E_UpdateBestScore = 0,
    E_AddScore = 1,
    E_RestartGame = 2,
    E_GoOnGame = 3,
}

namespace BrickBoard.Lab.Simulation;

/// <summary>How a simulated game stopped.</summary>
internal enum GameEnd
{
    /// <summary>No offered piece fitted: a real game over.</summary>
    Over,

    /// <summary>Stopped at the drop limit, still running.</summary>
    DropLimit,

    /// <summary>Stopped because its state repeated: the game would go on for ever.</summary>
    Endless,
}

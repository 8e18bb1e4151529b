namespace BrickBoard.AssetBuild.Audio;

/// <summary>A two-operator FM voice: a sine carrier phase-modulated by a sine at <see cref="Ratio"/> times its frequency.</summary>
/// <param name="Ratio">Modulator frequency over carrier frequency (1 for an electric piano, 3.5 for a bell).</param>
/// <param name="Index">Modulation depth at the strike; it sets the brightness.</param>
/// <param name="IndexDecay">Seconds for the depth to fall by 1/e, so the tone mellows as it rings.</param>
/// <param name="Decay">Seconds for the level to fall by 1/e while held.</param>
/// <param name="Attack">Attack in seconds.</param>
/// <param name="Release">Seconds for the level to fall by 1/e after the note ends.</param>
internal readonly record struct FmPatch(
    double Ratio, double Index, double IndexDecay, double Decay, double Attack, double Release);

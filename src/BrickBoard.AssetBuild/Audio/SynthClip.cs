namespace BrickBoard.AssetBuild.Audio;

/// <summary>A rendered clip: the asset name, whether the game loops it, and its samples in [-1, 1].</summary>
internal sealed record SynthClip(string Name, bool Loop, double[] Samples);

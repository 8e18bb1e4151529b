namespace BrickBoard.AssetBuild.Audio;

/// <summary>A chord held from <paramref name="Beat"/> for <paramref name="Beats"/> beats over a bass note (MIDI numbers).</summary>
internal sealed record ChordSpan(double Beat, double Beats, int Bass, int[] Tones);

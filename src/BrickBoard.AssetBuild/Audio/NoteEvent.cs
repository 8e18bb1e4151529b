namespace BrickBoard.AssetBuild.Audio;

/// <summary>One note of a line: its start and length in beats and its MIDI pitch.</summary>
internal readonly record struct NoteEvent(double Beat, int Midi, double Beats);

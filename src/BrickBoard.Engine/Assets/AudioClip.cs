namespace BrickBoard.Engine;

/// <summary>A decoded sound; <see cref="Handle"/> is the backend's own object (null when there is no sound device).</summary>
public sealed class AudioClip(string name, float length, int frequency, int channels, byte[] wav, object? handle) : Asset(name)
{
    public float Length { get; } = length;

    public int Frequency { get; } = frequency;

    public int Channels { get; } = channels;

    /// <summary>The clip's WAV file bytes.</summary>
    public byte[] Wav { get; } = wav;

    public object? Handle { get; internal set; } = handle;
}

namespace BrickBoard.AssetBuild.Audio;

/// <summary>The format of every generated clip: 16-bit PCM, mono, 44100 Hz.</summary>
internal static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 1;
    public const int BitsPerSample = 16;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);
}

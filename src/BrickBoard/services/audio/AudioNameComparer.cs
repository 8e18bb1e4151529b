namespace BrickBoard.Services.Audio;

/// <summary>Compares sound names by their integer value, without boxing.</summary>
public sealed class AudioNameComparer : IEqualityComparer<AudioName>
{
    public bool Equals(AudioName x, AudioName y) => x == y;

    public int GetHashCode(AudioName obj) => (int)obj;
}

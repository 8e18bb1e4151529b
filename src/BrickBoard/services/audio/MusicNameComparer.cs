namespace BrickBoard.Services.Audio;

/// <summary>Compares music names by their integer value, without boxing.</summary>
public sealed class MusicNameComparer : IEqualityComparer<MusicName>
{
    public bool Equals(MusicName x, MusicName y) => x == y;

    public int GetHashCode(MusicName obj) => (int)obj;
}

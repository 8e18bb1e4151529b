using BrickBoard.AssetBuild.Art;

namespace BrickBoard.Tests.Art;

/// <summary>One generation shared by the tests of a class: the art takes a moment to draw.</summary>
public sealed class GeneratedArt : IDisposable
{
    public GeneratedArt()
    {
        Dir = Directory.CreateTempSubdirectory("bb-art-").FullName;
        ArtGenerator.WriteAll(Dir);
    }

    public string Dir { get; }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

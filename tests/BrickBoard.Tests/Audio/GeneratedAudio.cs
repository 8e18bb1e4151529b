using BrickBoard.AssetBuild.Audio;

namespace BrickBoard.Tests.Audio;

/// <summary>The clips written once into a fresh folder and shared by the tests that only read them.</summary>
public sealed class GeneratedAudio : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bb-audio-");

    public GeneratedAudio()
    {
        Paths = AudioSynth.WriteAll(folder.FullName);
    }

    public IReadOnlyList<string> Paths { get; }

    public string Folder => folder.FullName;

    public string PathOf(string name) => Path.Combine(Folder, name + ".wav");

    public void Dispose() => folder.Delete(recursive: true);
}

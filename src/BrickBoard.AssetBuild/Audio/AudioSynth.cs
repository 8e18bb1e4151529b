namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// Makes the game's sounds and music from code. The output is the same bytes on every build: no clock, and
/// noise only from fixed seeds.
/// </summary>
public static class AudioSynth
{
    // Each clip is named after its member of the game's AudioName and MusicName enumerations.
    private static readonly (string Name, bool Loop, Func<double[]> Render)[] Clips =
    [
        ("btn_click", false, SoundEffects.ButtonClick),
        ("word_hover_0", false, SoundEffects.PickUp),
        ("word_down", false, SoundEffects.Drop),
        ("error_word", false, SoundEffects.Error),
        ("game_succeed", false, SoundEffects.GameOverJingle),
        ("main_bgm", true, MenuMusic.Render),
        ("game_bgm", true, GameMusic.Render),
    ];

    /// <summary>The asset names of the clips, without extension.</summary>
    public static IReadOnlyList<string> Names { get; } = Clips.Select(c => c.Name).ToArray();

    /// <summary>Writes every clip to <paramref name="outDir"/> as "name.wav" and returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string outDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(outDir);
        Directory.CreateDirectory(outDir);
        var paths = new List<string>();
        foreach (var clip in RenderAll())
        {
            var path = Path.Combine(outDir, clip.Name + ".wav");
            WavWriter.Write(path, clip.Samples);
            paths.Add(path);
        }

        return paths;
    }

    /// <summary>Renders every clip; the clips are independent, so rendering them side by side changes no sample.</summary>
    internal static IReadOnlyList<SynthClip> RenderAll()
    {
        var rendered = new SynthClip[Clips.Length];
        Parallel.For(0, Clips.Length, i => rendered[i] = new SynthClip(Clips[i].Name, Clips[i].Loop, Clips[i].Render()));
        return rendered;
    }
}

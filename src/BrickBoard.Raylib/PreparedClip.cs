using System.Runtime.InteropServices;
using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// A clip loaded into the sound device: the whole sound for effects, and the WAV bytes in native memory
/// from which looping voices stream (Raylib reads a stream's bytes for as long as it plays).
/// </summary>
internal sealed unsafe class PreparedClip : IDisposable
{
    // ".wav" for Raylib, allocated once for the life of the program.
    private static readonly sbyte* wavType = (sbyte*)Marshal.StringToCoTaskMemUTF8(".wav");

    private byte* wav;
    private int wavLength;

    private PreparedClip(string name, Sound sound, byte[] source)
    {
        Name = name;
        Sound = sound;
        Source = source;
    }

    public string Name { get; }

    public Sound Sound { get; }

    private byte[] Source { get; }

    /// <summary>Decodes <paramref name="clip"/>; null (logged) when Raylib cannot read it.</summary>
    public static PreparedClip? Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.Wav);
        if (!Raylib.IsWaveValid(wave))
        {
            Logger.Error($"sound {clip.Name} cannot be decoded ({clip.Wav.Length} bytes of WAV)");
            return null;
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Logger.Error($"sound {clip.Name} cannot be loaded into the sound device");
            return null;
        }

        return new PreparedClip(clip.Name, sound, clip.Wav);
    }

    /// <summary>A new stream of the clip, for a voice that loops without a gap; null (logged) on failure.</summary>
    public Music? OpenStream()
    {
        if (wav == null)
        {
            wavLength = Source.Length;
            wav = (byte*)NativeMemory.Alloc((nuint)wavLength);
            Source.AsSpan().CopyTo(new Span<byte>(wav, wavLength));
        }

        var music = Raylib.LoadMusicStreamFromMemory(wavType, wav, wavLength);
        if (!Raylib.IsMusicValid(music))
        {
            Logger.Error($"sound {Name} cannot be streamed");
            return null;
        }

        return music;
    }

    public void Dispose()
    {
        Raylib.UnloadSound(Sound);
        if (wav != null)
        {
            NativeMemory.Free(wav);
            wav = null;
        }
    }
}

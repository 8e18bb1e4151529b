/*
 * Plays one clip at a time, along one of two paths chosen by the loop flag. A stream is opened for
 * each looping play and unloaded by Stop, while an alias outlives Stop and is reused until a
 * different effect is played. So an idle alias can exist beside a running stream, which is why
 * streaming is tested before aliasOf. Update has to keep running while a stream plays, or its
 * buffers run dry.
 */
using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// One playing sound. An effect plays through its own alias of the clip's sound (so two voices of one clip
/// do not cut each other off); a looping clip plays as a looping stream, which wraps without a gap.
/// </summary>
internal sealed class RaylibVoice : IAudioVoice, IDisposable
{
    private readonly RaylibAudio owner;
    private PreparedClip? aliasOf;
    private Sound alias;
    private Music stream;
    private bool streaming;
    /// <summary>
    /// Set only when a pause catches a playing sound; cleared by Resume and Stop.
    /// </summary>
    private bool heldByPause;
    private float volume = 1f;

    public RaylibVoice(RaylibAudio owner) => this.owner = owner;

    public bool IsPlaying
    {
        get
        {
            // Raylib reports paused audio as not playing, but this voice is still in use.
            if (heldByPause)
            {
                return true;
            }

            if (streaming)
            {
                return Raylib.IsMusicStreamPlaying(stream);
            }

            return aliasOf != null && Raylib.IsSoundPlaying(alias);
        }
    }

    public void Play(AudioClip clip, float volume, bool loop)
    {
        // Comes before the clip is resolved, so the old sound ends even when the new clip yields
        // nothing.
        Stop();
        this.volume = Math.Clamp(volume, 0f, 1f);
        var prepared = owner.Resolve(clip);
        if (prepared == null)
        {
            return;
        }

        if (loop)
        {
            if (prepared.OpenStream() is not { } music)
            {
                return;
            }

            stream = music;
            stream.Looping = true;
            streaming = true;
            Raylib.SetMusicVolume(stream, this.volume);
            Raylib.PlayMusicStream(stream);
        }
        else
        {
            // Replaying the same clip keeps its alias; only another clip costs an unload and a
            // load.
            if (aliasOf != prepared)
            {
                ReleaseAlias();
                alias = Raylib.LoadSoundAlias(prepared.Sound);
                aliasOf = prepared;
            }

            Raylib.SetSoundVolume(alias, this.volume);
            Raylib.PlaySound(alias);
        }

        // Started while the game is paused: it waits for the resume.
        if (owner.Paused)
        {
            // Must follow the start above, because Pause ignores a voice that is not playing.
            Pause();
        }
    }

    public void Stop()
    {
        heldByPause = false;
        if (streaming)
        {
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
            streaming = false;
        }

        if (aliasOf != null)
        {
            Raylib.StopSound(alias);
        }
    }

    public void SetVolume(float value)
    {
        volume = Math.Clamp(value, 0f, 1f);
        if (streaming)
        {
            Raylib.SetMusicVolume(stream, volume);
        }

        if (aliasOf != null)
        {
            Raylib.SetSoundVolume(alias, volume);
        }
    }

    /// <summary>Refills a stream; called every frame.</summary>
    public void Update()
    {
        if (streaming && !heldByPause)
        {
            Raylib.UpdateMusicStream(stream);
        }
    }

    public void Pause()
    {
        // A sound that has already ended must not be marked as held, or IsPlaying would stay true
        // until Resume or Stop.
        if (heldByPause || !IsPlaying)
        {
            return;
        }

        if (streaming)
        {
            Raylib.PauseMusicStream(stream);
        }
        else
        {
            Raylib.PauseSound(alias);
        }

        heldByPause = true;
    }

    public void Resume()
    {
        if (!heldByPause)
        {
            return;
        }

        heldByPause = false;
        if (streaming)
        {
            Raylib.ResumeMusicStream(stream);
        }
        else if (aliasOf != null)
        {
            Raylib.ResumeSound(alias);
        }
    }

    public void Dispose()
    {
        Stop();
        ReleaseAlias();
    }

    private void ReleaseAlias()
    {
        if (aliasOf != null)
        {
            Raylib.UnloadSoundAlias(alias);
            aliasOf = null;
        }
    }
}

namespace BrickBoard.Services.Audio;

/// <summary>Background musics; a member's name is also the name of its audio asset.</summary>
public enum MusicName
{
    main_bgm = 0,
    game_bgm = 1,
    Max = 2,
}

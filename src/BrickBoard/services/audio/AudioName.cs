namespace BrickBoard.Services.Audio;

/// <summary>Sound effects; a member's name is also the name of its audio asset.</summary>
public enum AudioName
{
    btn_click = 0,
    word_hover_0 = 1,
    word_down = 2,
    error_word = 3,
    game_succeed = 4,
    Max = 5,
}

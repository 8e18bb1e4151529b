using BrickBoard.Engine;
using BrickBoard.Services.Audio;

namespace BrickBoard.UI;

public static class GameExtension
{
    /// <summary>Binds a button: a click plays the click sound, then runs <paramref name="call"/> when it is set.</summary>
    public static void AddListener(this Button btn, Action? call)
    {
        btn.OnClick.AddListener(() =>
        {
            AudioSystem.Instance.PlaySound(AudioName.btn_click);
            call?.Invoke();
        });
    }
}

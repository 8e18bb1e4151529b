using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>How dialogs arrive: the backdrop fades in and the card grows into place, on real time (the game may be paused).</summary>
internal static class PanelMotion
{
    public const float FadeSeconds = 0.18f;
    public const float PopSeconds = 0.28f;
    private const float PopFrom = 0.86f;

    /// <summary>A screen fades in.</summary>
    public static void FadeIn(CanvasGroup? group)
    {
        if (group == null || EngineHost.CurrentOrNull == null)
        {
            return;
        }

        Tweens.Kill(group);
        group.Alpha = 0f;
        Tweens.Fade(group, 1f, FadeSeconds).SetUnscaled();
    }

    public static void DialogIn(Node? root, Node? card, CanvasGroup? group)
    {
        if (root == null || EngineHost.CurrentOrNull == null)
        {
            return;
        }

        FadeIn(group);

        var anchor = card?.GetComponent<Graphic>();
        if (card != null && anchor != null)
        {
            Tweens.Kill(anchor);
            card.LocalScale = new Vector3(PopFrom, PopFrom, 1f);
            Tweens.Scale(anchor, Vector3.One, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
    }
}

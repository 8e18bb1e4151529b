using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Shell;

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

    /// <summary>
    /// A dialog already open arrives only after <paramref name="delay"/> seconds: until then its card is not there
    /// and it takes no input, so what plays under it (a clear's flash) is seen first.
    /// </summary>
    public static void DialogInAfter(Node? root, Node? card, CanvasGroup? group, float delay)
    {
        if (root == null || group == null || card == null || EngineHost.CurrentOrNull == null)
        {
            DialogIn(root, card, group);
            return;
        }

        Tweens.Kill(group);
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        card.SetActive(false);
        Tweens.Start(group, delay, _ => group.Alpha = 0f).SetUnscaled().OnComplete(() => DialogIn(root, card, group));
    }

    public static void DialogIn(Node? root, Node? card, CanvasGroup? group)
    {
        if (root == null || EngineHost.CurrentOrNull == null)
        {
            return;
        }

        // A showing that cut a held-back arrival short brings the card and its input back.
        card?.SetActive(true);
        if (group != null)
        {
            group.BlocksRaycasts = true;
        }

        FadeIn(group);

        var anchor = card?.GetComponent<Graphic>();
        if (card != null && anchor != null && Accessibility.ReduceMotion)
        {
            // The fade alone: the card is in place from the first frame.
            Tweens.Kill(anchor);
            card.LocalScale = Vector3.One;
        }
        else if (card != null && anchor != null)
        {
            Tweens.Kill(anchor);
            card.LocalScale = new Vector3(PopFrom, PopFrom, 1f);
            Tweens.Scale(anchor, Vector3.One, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
    }
}

/*
 * Builds a modal card with a call-to-action button and a × that is hidden until its delay has run
 * down. AdOverlay passes frame time to Tick, which reveals the ×; pressing it runs Close, which
 * removes the nodes and calls onClosed. Destroy is the owner's way to drop the ad and makes no
 * callback. IsClosed ends the view for good, and both Tick and Close check it first.
 */
using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Services.Ads.Network;

/// <summary>
/// The house interstitial: a full-screen card over a dimmed game. Its × appears after a short
/// delay of real time; closing it ends the ad.
/// </summary>
internal sealed class InterstitialView
{
    public const string NodeName = "Interstitial";

    private readonly Node close;
    private readonly Action onClosed;
    private float closeDelayLeft;

    private InterstitialView(Node root, Node close, float closeDelay, Action onClosed)
    {
        Root = root;
        this.close = close;
        this.onClosed = onClosed;
        closeDelayLeft = closeDelay;
        // A zero or negative delay shows the × at once; Tick then has nothing to count.
        close.SetActive(closeDelay <= 0f);
    }

    public Node Root { get; }

    public bool IsClosed { get; private set; }

    /// <summary>
    /// The node's active state is the single record of whether closing is allowed; Tick and Close
    /// read the same flag.
    /// </summary>
    public bool CanClose => close.ActiveSelf;

    public static InterstitialView Build(Node overlay, float closeDelay, Action onClosed, Action onClick)
    {
        var root = OverlayWidgets.Filling(overlay, NodeName);
        // The dim layer takes raycasts, so presses beside the card stop here instead of reaching
        // the game below.
        OverlayWidgets.Picture(root, "UI/dim", new Color(0.05f, 0.06f, 0.1f, 0.88f), raycast: true).FillsWindow = true;

        var card = OverlayWidgets.Child(root, "Card", new Vector2(900f, 1320f), new Vector2(0f, 20f));
        OverlayWidgets.Picture(card, "UI/panel", Color.White, sliced: true, raycast: true);

        var tag = OverlayWidgets.Child(card, "AdTag", new Vector2(90f, 44f), new Vector2(-360f, 600f));
        OverlayWidgets.Picture(tag, "UI/white", new Color(0.88f, 0.87f, 0.83f));
        OverlayWidgets.Label(OverlayWidgets.Filling(tag, "Label"), "AD", 28f, OverlayWidgets.Muted);

        OverlayWidgets.BlockIcon(card, "Icon", 420f, new Vector2(0f, 250f));
        var title = OverlayWidgets.Child(card, "Title", new Vector2(780f, 110f), new Vector2(0f, -80f));
        OverlayWidgets.Label(title, "More puzzles from BrickBoard", 64f, OverlayWidgets.Ink);
        var line = OverlayWidgets.Child(card, "Subtitle", new Vector2(760f, 150f), new Vector2(0f, -210f));
        OverlayWidgets.Label(line, "Fresh boards, calm colours and no timers. Free to play.", 40f, OverlayWidgets.Muted);

        var cta = OverlayWidgets.Child(card, "Get", new Vector2(520f, 150f), new Vector2(0f, -440f));
        var ctaImage = OverlayWidgets.Picture(cta, "UI/btn_green", Color.White, sliced: true);
        // The click only calls onClick; the ad stays open until it is closed.
        OverlayWidgets.Press(cta, ctaImage, onClick);
        OverlayWidgets.Label(OverlayWidgets.Filling(cta, "Label"), "Get it free", 52f, OverlayWidgets.Paper);

        // A child of root, not of the card: the card's top is at y 680 and this button starts at
        // 780, clear above it.
        var close = OverlayWidgets.Child(root, "Close", new Vector2(120f, 120f), new Vector2(420f, 840f));
        // The view must exist before the button is wired, because the press handler is its own
        // Close method.
        var view = new InterstitialView(root, close, closeDelay, onClosed);
        var closeImage = OverlayWidgets.Picture(close, "UI/btn_round", new Color(0.3f, 0.32f, 0.4f));
        OverlayWidgets.Press(close, closeImage, view.Close);
        var mark = OverlayWidgets.Filling(close, "Icon");
        OverlayWidgets.Label(mark, "×", 84f, OverlayWidgets.Paper);
        return view;
    }

    /// <summary>Advances the close delay by real seconds.</summary>
    public void Tick(float dt)
    {
        if (IsClosed || close.ActiveSelf)
        {
            return;
        }

        // With a delay of 1.5 and ticks of 0.5 the remainder goes 1, 0.5, 0, and the × appears on
        // the third tick.
        closeDelayLeft -= dt;
        if (closeDelayLeft <= 0f)
        {
            close.SetActive(true);
        }
    }

    /// <summary>The player pressed ×: the ad goes and its end is reported once.</summary>
    public void Close()
    {
        if (IsClosed || !close.ActiveSelf)
        {
            return;
        }

        // Set before the callback, so onClosed already sees the ad as not showing and a second
        // Close returns early.
        IsClosed = true;
        Node.Destroy(Root);
        onClosed();
    }

    public void Destroy()
    {
        // Marks the view closed without onClosed, so whoever replaces the ad gets no end report
        // for the old one.
        IsClosed = true;
        Node.DestroyImmediate(Root);
    }
}

/*
 * Simulates a video with moving sprites, driven by one clock, Played, that Tick advances. Show
 * derives the countdown, bar and block positions from that clock alone. Reaching the duration
 * calls onCompleted, and a press on the close button calls onClosed, whether or not the reward was
 * earned, so the owner must remember a completion that came before. Destroy ends the view with
 * neither callback.
 */
using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Services.Ads.Network;

/// <summary>
/// The house rewarded video: a full-screen "video" of falling blocks with a countdown and a
/// progress bar. Played to its end it earns the reward; the close button, shown after a moment,
/// says plainly that closing early earns nothing.
/// </summary>
internal sealed class RewardedVideoView
{
    public const string NodeName = "Rewarded";
    public const string CloseEarlyText = "Close – no reward";
    public const string CloseText = "Close";
    public const string EarnedText = "Reward earned!";

    private const float VideoSize = 900f;
    private const float ProgressWidth = 860f;
    private const int BlockCount = 12;

    private readonly float duration;
    private readonly Action onCompleted;
    private readonly Action onClosed;
    private readonly Node close;
    private readonly Image closeImage;
    private readonly Text closeLabel;
    private readonly Text countdown;
    private readonly Node progressFill;
    private readonly Node[] blocks = new Node[BlockCount];
    private float closeDelayLeft;
    /// <summary>
    /// Starts at a value the countdown can't take, so the first Show always writes the text.
    /// </summary>
    private int shownSeconds = -1;

    private RewardedVideoView(Node root, float duration, float closeDelay, Action onCompleted, Action onClosed)
    {
        Root = root;
        // A negative length becomes zero; the reward is then earned on the first Tick, not during
        // construction.
        this.duration = MathF.Max(duration, 0f);
        this.onCompleted = onCompleted;
        this.onClosed = onClosed;
        closeDelayLeft = closeDelay;

        OverlayWidgets.Picture(root, "UI/white", new Color(0.04f, 0.05f, 0.08f), raycast: true).FillsWindow = true;

        var video = OverlayWidgets.Child(root, "Video", new Vector2(VideoSize, VideoSize), new Vector2(0f, 120f));
        OverlayWidgets.Picture(video, "UI/white", new Color(0.12f, 0.14f, 0.22f));
        // Clips the blocks to the square, which they leave at the top and bottom of each fall.
        video.AddComponent<RectMask>();
        for (var i = 0; i < BlockCount; i++)
        {
            var cell = OverlayWidgets.Child(video, "Block" + i, new Vector2(104f, 104f), Vector2.Zero);
            OverlayWidgets.Picture(cell, "UI/cell_" + (i % 8), Color.White);
            blocks[i] = cell;
        }

        var title = OverlayWidgets.Child(root, "Title", new Vector2(900f, 90f), new Vector2(0f, 690f));
        OverlayWidgets.Label(title, "BrickBoard – watch to continue", 50f, OverlayWidgets.Paper);

        var countdownNode = OverlayWidgets.Child(root, "Countdown", new Vector2(860f, 90f), new Vector2(0f, -440f));
        countdown = OverlayWidgets.Label(countdownNode, string.Empty, 56f, OverlayWidgets.Paper);

        var bar = OverlayWidgets.Child(root, "Progress", new Vector2(ProgressWidth, 28f), new Vector2(0f, -530f));
        OverlayWidgets.Picture(bar, "UI/white", new Color(0.25f, 0.27f, 0.35f));
        // Anchored to the bar's left edge over its full height, so progress only has to change the
        // width.
        progressFill = new Node("Fill")
        {
            AnchorMin = new Vector2(0f, 0f),
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 0.5f),
            SizeDelta = new Vector2(0f, 0f),
        };
        progressFill.SetParent(bar, false);
        OverlayWidgets.Picture(progressFill, "UI/white", OverlayWidgets.Accent);

        close = OverlayWidgets.Child(root, "Close", new Vector2(560f, 130f), new Vector2(0f, -720f));
        closeImage = OverlayWidgets.Picture(close, "UI/btn_gray", Color.White, sliced: true);
        OverlayWidgets.Press(close, closeImage, Close);
        closeLabel = OverlayWidgets.Label(OverlayWidgets.Filling(close, "Label"), CloseEarlyText, 44f, OverlayWidgets.Paper);
        close.SetActive(closeDelay <= 0f);

        // Must come last: it writes to the countdown, the fill and the whole blocks array, and
        // places the blocks, which were all created at the centre.
        Show(0f);
    }

    public Node Root { get; }

    /// <summary>Seconds of the video played so far.</summary>
    public float Played { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool IsClosed { get; private set; }

    public bool CanClose => close.ActiveSelf;

    public string CountdownText => countdown.Value;

    public string CloseLabel => closeLabel.Value;

    public static RewardedVideoView Build(Node overlay, float duration, float closeDelay, Action onCompleted, Action onClosed) =>
        new(OverlayWidgets.Filling(overlay, NodeName), duration, closeDelay, onCompleted, onClosed);

    /// <summary>Plays on by real seconds; the reward is earned once, when the video reaches its end.</summary>
    public void Tick(float dt)
    {
        if (IsClosed)
        {
            return;
        }

        // The close delay runs beside the video, so the button may appear long before the end.
        if (!close.ActiveSelf)
        {
            closeDelayLeft -= dt;
            close.SetActive(closeDelayLeft <= 0f);
        }

        // After the end the picture stands still and the view just waits to be closed.
        if (IsCompleted)
        {
            return;
        }

        // Clamping makes the last step land exactly on the duration: 9.99 + 0.02 of 10 gives 10,
        // so the bar ends full and the comparison below holds.
        Played = MathF.Min(Played + dt, duration);
        Show(Played);
        if (Played >= duration)
        {
            // Set before onCompleted runs, and checked above, so later ticks can't earn the reward
            // again.
            IsCompleted = true;
            countdown.Value = EarnedText;
            closeLabel.Value = CloseText;
            // Keeps the gray sprite when the green one can't be found.
            closeImage.Sprite = EngineHost.CurrentOrNull?.Sprites.Find("UI/btn_green") ?? closeImage.Sprite;
            // Shows the button even if the close delay is longer than the video; otherwise a
            // finished video could not yet be closed.
            close.SetActive(true);
            onCompleted();
        }
    }

    /// <summary>The player closed the video, watched to the end or not.</summary>
    public void Close()
    {
        if (IsClosed || !close.ActiveSelf)
        {
            return;
        }

        // Set before the callback, so onClosed finds the video no longer showing and a repeated
        // press does nothing.
        IsClosed = true;
        Node.Destroy(Root);
        onClosed();
    }

    public void Destroy()
    {
        IsClosed = true;
        Node.DestroyImmediate(Root);
    }

    private void Show(float played)
    {
        // Rounds up, so 3.2 of 10 seconds played shows 7 and zero appears only at the very end.
        var left = (int)MathF.Ceiling(MathF.Max(duration - played, 0f));
        // Show runs on each playing tick, but the text is rewritten only when the whole second
        // changes.
        if (left != shownSeconds)
        {
            shownSeconds = left;
            countdown.SetNumber(left, "Reward in ", " s");
        }

        // A zero-length video counts as fully played, which also avoids dividing by zero.
        var fraction = duration > 0f ? played / duration : 1f;
        progressFill.SizeDelta = new Vector2(ProgressWidth * fraction, 0f);

        // Blocks fall down their own columns at their own pace and wrap round: the "video".
        for (var i = 0; i < blocks.Length; i++)
        {
            // Steps of 5 over 8 columns give 0, 5, 2, 7, 4, 1, 6, 3, so neighbours in the array
            // fall far apart; blocks 8 to 11 reuse the first four columns.
            var column = (i * 5) % 8;
            // The remainder is taken before multiplying by 45, giving speeds from 180 to 360 units
            // a second: block 1 has 37 % 5 = 2, so 270.
            var speed = 180f + (i * 37 % 5 * 45f);
            var travel = VideoSize + 110f;
            // The centre falls from 505 towards -505 and wraps after 1010 units. At either end an
            // upright 104-unit block lies just past the square's edge at 450, hiding the jump. The
            // i * 173 offset staggers the start: block 1 begins at 332.
            var y = (VideoSize * 0.5f) + 55f - ((((played * speed) + (i * 173f)) % travel));
            var sway = MathF.Sin((played * 1.7f) + i) * 14f;
            // Columns are 110 apart and centred, from -385 to 385, with up to 14 units of sway.
            blocks[i].AnchoredPosition = new Vector2(((column - 3.5f) * 110f) + sway, y);
            blocks[i].LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin((played * 2.3f) + (i * 0.7f)) * 12f);
        }
    }
}

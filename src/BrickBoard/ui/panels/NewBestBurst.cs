using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>
/// The short celebration of a new best score: the badge pops in and a handful of candy blocks burst out from
/// behind it and fall away. On real time (the game may be paused); pooled nodes, drawing only.
/// </summary>
internal sealed class NewBestBurst
{
    public const float Seconds = 1.3f;
    private const int Count = 14;

    private readonly Node badge;
    private readonly Node[] pieces = new Node[Count];
    private readonly Image[] images = new Image[Count];

    public NewBestBurst(Node badge, Node layer)
    {
        this.badge = badge;
        var sprites = EngineHost.CurrentOrNull?.Sprites;
        for (var i = 0; i < Count; i++)
        {
            var n = new Node("Burst" + i) { SizeDelta = new Vector2(46f, 46f) };
            n.SetParent(layer);
            var img = n.AddComponent<Image>();
            img.Sprite = sprites?.Find("UI/cell_" + (i % 8));
            img.RaycastTarget = false;
            n.SetActive(false);
            pieces[i] = n;
            images[i] = img;
        }
    }

    /// <summary>Plays the celebration from the badge's position.</summary>
    public void Play()
    {
        if (EngineHost.CurrentOrNull == null)
        {
            return;
        }

        var anchor = badge.GetComponent<Graphic>();
        if (Accessibility.ReduceMotion)
        {
            // The badge is simply there, and nothing bursts from it.
            if (anchor != null)
            {
                Tweens.Kill(anchor);
            }

            badge.LocalScale = Vector3.One;
            return;
        }

        if (anchor != null)
        {
            Tweens.Kill(anchor);
            badge.LocalScale = Vector3.Zero;
            Tweens.Scale(anchor, Vector3.One, 0.45f).SetEase(Ease.OutBack).SetUnscaled();
        }

        var from = badge.AnchoredPosition;
        for (var i = 0; i < Count; i++)
        {
            var n = pieces[i];
            var img = images[i];

            // Evenly round the badge, each a little off its neighbour's speed, so it reads as a burst, not a ring.
            var angle = (MathF.Tau * i / Count) + 0.3f;
            var speed = 420f + (i * 53 % 5 * 70f);
            var spin = (i % 2 == 0 ? 1f : -1f) * (200f + (i * 31 % 4 * 60f));
            var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) + 0.6f) * speed;
            n.AnchoredPosition = from;
            n.LocalEulerAngles = Vector3.Zero;
            n.SetActive(true);
            Tweens.Kill(img);
            img.Color = Color.White;
            Tweens.Start(img, Seconds, p =>
            {
                var t = p * Seconds;
                n.AnchoredPosition = from + (velocity * t) + new Vector2(0f, -900f * t * t);
                n.LocalEulerAngles = new Vector3(0f, 0f, spin * t);
                img.Color = Color.White.WithAlpha(p < 0.55f ? 1f : 1f - ((p - 0.55f) / 0.45f));
            }).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => n.SetActive(false));
        }
    }

    /// <summary>Stops the celebration at once (the dialog went away).</summary>
    public void Stop()
    {
        for (var i = 0; i < Count; i++)
        {
            if (EngineHost.CurrentOrNull != null)
            {
                Tweens.Kill(images[i]);
            }

            pieces[i].SetActive(false);
        }
    }
}

/*
 * Lays out a tappable strip under the overlay root and hands back a thin wrapper that holds only
 * its root node. Build does the work once, deriving positions and text sizes from the requested
 * width and height, so a different size or edge needs a new banner. AdOverlay does just that: it
 * destroys the old banner, builds the next, then moves it behind the full-screen ads.
 */
using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Services.Ads.Network;

/// <summary>The house banner: a strip at the top or bottom edge inviting to more puzzles; a click leads to the store.</summary>
internal sealed class BannerView
{
    public const string NodeName = "Banner";

    private BannerView(Node root)
    {
        Root = root;
    }

    public Node Root { get; }

    public static BannerView Build(Node overlay, AdBannerSize size, AdBannerPosition position, Action onClick)
    {
        // Anchor and pivot share the same y, so the strip's own edge lies flush with the chosen
        // screen edge: 0 for the bottom, 1 for any other position.
        var bottom = position == AdBannerPosition.Bottom;
        var root = new Node(NodeName)
        {
            AnchorMin = new Vector2(0.5f, bottom ? 0f : 1f),
            AnchorMax = new Vector2(0.5f, bottom ? 0f : 1f),
            Pivot = new Vector2(0.5f, bottom ? 0f : 1f),
            SizeDelta = new Vector2(size.Width, size.Height),
        };
        root.SetParent(overlay, false);
        var background = OverlayWidgets.Picture(root, "UI/white", new Color(0.97f, 0.96f, 0.93f));
        OverlayWidgets.Press(root, background, onClick).PressedScale = 1f;

        // The 4-unit line is centred 2 units below the strip's upper edge, so it stays inside: at
        // height 100 it covers y 46 to 50.
        var rule = OverlayWidgets.Child(root, "Rule", new Vector2(size.Width, 4f), new Vector2(0f, (size.Height * 0.5f) - 2f));
        OverlayWidgets.Picture(rule, "UI/white", new Color(0.85f, 0.83f, 0.78f));

        // Offsets count from the strip's centre. At 1000 x 100, left is -500, the icon spans -475
        // to -405, the texts -385 to 115 and the button 320 to 470. Texts end at 1.15h and the
        // button starts at width / 2 - 1.8h, so the two stay apart only while the width exceeds
        // 5.9 heights.
        var h = size.Height;
        var left = -size.Width * 0.5f;
        OverlayWidgets.BlockIcon(root, "Icon", h * 0.7f, new Vector2(left + (h * 0.6f), 0f));

        var title = OverlayWidgets.Child(root, "Title", new Vector2(size.Width * 0.5f, h * 0.4f), new Vector2(left + (h * 1.15f) + (size.Width * 0.25f), h * 0.14f));
        OverlayWidgets.Label(title, "More puzzles from BrickBoard", h * 0.3f, OverlayWidgets.Ink, TextAnchor.MiddleLeft);
        var line = OverlayWidgets.Child(root, "Subtitle", new Vector2(size.Width * 0.5f, h * 0.3f), new Vector2(left + (h * 1.15f) + (size.Width * 0.25f), -h * 0.2f));
        OverlayWidgets.Label(line, "Free block games for calm minds", h * 0.2f, OverlayWidgets.Muted, TextAnchor.MiddleLeft);

        var cta = OverlayWidgets.Child(root, "Get", new Vector2(h * 1.5f, h * 0.56f), new Vector2((size.Width * 0.5f) - (h * 1.05f), 0f));
        OverlayWidgets.Picture(cta, "UI/btn_green", Color.White, sliced: true);
        var ctaText = OverlayWidgets.Filling(cta, "Label");
        OverlayWidgets.Label(ctaText, "Get", h * 0.26f, OverlayWidgets.Paper);

        var tag = OverlayWidgets.Child(root, "AdTag", new Vector2(h * 0.36f, h * 0.2f), new Vector2((size.Width * 0.5f) - (h * 0.22f), (h * 0.5f) - (h * 0.14f)));
        OverlayWidgets.Picture(tag, "UI/white", new Color(0.85f, 0.83f, 0.78f));
        OverlayWidgets.Label(OverlayWidgets.Filling(tag, "Label"), "AD", h * 0.14f, OverlayWidgets.Muted);
        return new BannerView(root);
    }

    public void Destroy() => Node.DestroyImmediate(Root);
}

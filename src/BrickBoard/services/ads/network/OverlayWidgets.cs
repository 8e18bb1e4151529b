/*
 * Turns the repeated steps of making a node, parenting it and adding an image, text or button into
 * single calls for the ad views. Child and Filling create the node; Picture, Label and Press then
 * add components to it. A button needs its image first, since Press takes that image as its
 * target. Nothing is kept here beyond the shared colours.
 */
using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Services.Ads.Network;

/// <summary>Small builders for the overlay's nodes: sprites come from the "UI" atlas, texts use the default font.</summary>
internal static class OverlayWidgets
{
    public static readonly Color Ink = new(0.18f, 0.2f, 0.3f);
    public static readonly Color Paper = new(1f, 1f, 1f);
    public static readonly Color Muted = new(0.45f, 0.48f, 0.58f);
    public static readonly Color Accent = new(0.36f, 0.74f, 0.42f);

    public static Node Child(Node parent, string name, Vector2 size, Vector2 position)
    {
        var node = new Node(name) { SizeDelta = size, AnchoredPosition = position };
        node.SetParent(parent, false);
        return node;
    }

    public static Node Filling(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent, false);
        node.Stretch();
        return node;
    }

    public static Image Picture(Node node, string sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        // Without a running engine host the sprite is null and the image is still created, so
        // callers always get a component back.
        image.Sprite = EngineHost.CurrentOrNull?.Sprites.Find(sprite);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(Node node, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = node.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button on <paramref name="node"/> whose own image is the press target.</summary>
    public static Button Press(Node node, Image target, Action onClick)
    {
        var button = node.AddComponent<Button>();
        // Overrides the raycast flag Picture set, which is off by default; without it the button's
        // image would take no presses.
        target.RaycastTarget = true;
        button.TargetGraphic = target;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A small block picture: the game's own cell sprites laid out as a 3 x 3 motif.</summary>
    public static Node BlockIcon(Node parent, string name, float size, Vector2 position)
    {
        var icon = Child(parent, name, new Vector2(size, size), position);
        var cell = size / 3f;
        // Read row by row from the top left: a number picks the "UI/cell_" sprite and -1 leaves a
        // hole, here at the top right and bottom middle.
        int[] hues = [0, 3, -1, 5, 5, 1, 2, -1, 1];
        for (var i = 0; i < hues.Length; i++)
        {
            if (hues[i] < 0)
            {
                continue;
            }

            // Column and row become -1, 0 or 1 cells from the centre, with y growing upwards. At
            // size 420 a cell is 140, so index 0 lands at (-140, 140) and index 5 at (140, 0).
            var x = ((i % 3) - 1) * cell;
            var y = (1 - (i / 3)) * cell;
            // Drawing at 96% leaves a thin gap between neighbours.
            var c = Child(icon, "Cell" + i, new Vector2(cell * 0.96f, cell * 0.96f), new Vector2(x, y));
            Picture(c, "UI/cell_" + hues[i], Color.White);
        }

        return icon;
    }
}

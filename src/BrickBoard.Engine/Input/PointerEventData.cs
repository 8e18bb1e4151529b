using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// One pointer's event: its id, where it is (window pixels, y-down), what it pressed and what is
/// under it. One object per pointer is reused for all its events.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node hit at this event (the topmost raycast target), or null.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The node hit when the pointer went down.</summary>
    public Node? PointerPressRaycast { get; internal set; }

    /// <summary>The node whose handler took the press.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node whose handler receives the drag.</summary>
    public Node? PointerDrag { get; internal set; }

    public Node? PointerEnter { get; internal set; }

    /// <summary>The camera of the press, for converting positions to a node's space.</summary>
    public Camera? PressEventCamera { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool IsDown { get; internal set; }

    internal IPointerDownHandler? DownHandler { get; set; }

    internal IPointerClickHandler? ClickHandler { get; set; }

    internal IDragHandler? DragHandler { get; set; }

    internal IPointerEnterHandler? EnterHandler { get; set; }

    internal Component? EnterComponent { get; set; }

    internal bool Used { get; set; }

    public void Use() => Used = true;
}

using System.Numerics;

namespace BrickBoard.Engine.Tests.Support;

/// <summary>Takes every pointer event and writes "node event pointerId" to a list shared by the test.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    /// <summary>The event data as it was at each event (the engine reuses one object per pointer).</summary>
    public List<(string Kind, Vector2 Position, Vector2 PressPosition, Node? Press, Node? Current, bool Dragging)> Seen { get; } = new();

    public void OnPointerDown(PointerEventData e) => Write("down", e);

    public void OnPointerUp(PointerEventData e) => Write("up", e);

    public void OnPointerClick(PointerEventData e) => Write("click", e);

    public void OnBeginDrag(PointerEventData e) => Write("begin", e);

    public void OnDrag(PointerEventData e) => Write("drag", e);

    public void OnEndDrag(PointerEventData e) => Write("end", e);

    private void Write(string kind, PointerEventData e)
    {
        Log.Add($"{Node.Name} {kind} {e.PointerId}");
        Seen.Add((kind, e.Position, e.PressPosition, e.PointerPress, e.PointerCurrentRaycast, e.Dragging));
    }
}

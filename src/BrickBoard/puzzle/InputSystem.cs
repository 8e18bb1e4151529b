using BrickBoard.Engine;

namespace BrickBoard.Puzzle;

/// <summary>The game screen's touch area: hands the pointer events of the offer slots to the puzzle controller.</summary>
public sealed class InputSystem : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => BrickSystem.Instance.OnPointerDown(eventData);

    public void OnDrag(PointerEventData eventData) => BrickSystem.Instance.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => BrickSystem.Instance.OnPointerUp(eventData);
}

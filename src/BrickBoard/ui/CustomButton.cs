using BrickBoard.Engine;

namespace BrickBoard.UI;

/// <summary>A button that also reports the press going down and coming up (the hold-to-see button).</summary>
public sealed class CustomButton : Button
{
    public UiEvent OnDown { get; set; } = new();

    public UiEvent OnUp { get; set; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        OnDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        OnUp.Invoke();
    }
}

using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// A pressable control: a click is a press and a release on it. It tints its target graphic on
/// hover and press and shrinks a little while held, so it feels pressable.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool hovered;
    private bool pressed;
    private Vector3 restScale = Vector3.One;
    private bool scaled;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Takes the keyboard focus when its screen or dialog comes up, wherever it sits (a screen's main action).</summary>
    public bool FocusFirst { get; set; }

    /// <summary>The graphic tinted by the button's state; by default the image on the same node.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The scale factor while held (1 for none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed => pressed;

    public bool IsHovered => hovered;

    /// <summary>Interactable and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (var n = NodeOrNull; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        if (TargetGraphic != null && !baseColorSet)
        {
            BaseColor = TargetGraphic.Color;
        }

        tinted = TargetGraphic;
        lastTint = TargetGraphic?.Color ?? default;
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        hovered = false;
        ReleaseScale();
    }

    protected internal override void Update()
    {
        if (TargetGraphic == null)
        {
            return;
        }

        var current = TargetGraphic.Color;
        if (!ReferenceEquals(tinted, TargetGraphic) || current.R != lastTint.R || current.G != lastTint.G || current.B != lastTint.B)
        {
            // The game recoloured the target (or gave the button another one): that colour is the button's own now.
            baseColor = current;
        }

        var tint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
        lastTint = new Color(tint.R * baseColor.R, tint.G * baseColor.G, tint.B * baseColor.B, current.A);
        tinted = TargetGraphic;
        TargetGraphic.Color = lastTint;
    }

    private Color baseColor = Color.White;
    private bool baseColorSet;
    private Graphic? tinted;
    private Color lastTint;

    /// <summary>The target's own colour, which the state tint multiplies; taken from the target when the button wakes.</summary>
    public Color BaseColor
    {
        get => baseColor;
        set
        {
            baseColor = value;
            baseColorSet = true;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        pressed = true;
        if (PressedScale != 1f && !scaled)
        {
            restScale = Node.LocalScale;
            scaled = true;
            Node.LocalScale = restScale * PressedScale;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ReleaseScale();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
        {
            return;
        }

        OnClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    private void ReleaseScale()
    {
        if (scaled && NodeOrNull != null)
        {
            // Someone else (a panel hiding the button with scale 0) may have changed the scale meanwhile.
            if (Node.LocalScale == restScale * PressedScale)
            {
                Node.LocalScale = restScale;
            }

            scaled = false;
        }
    }
}

using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// Menus without a pointer: the buttons a tap could reach now (active, interactable, and the topmost
/// thing under their centre, so a dialog hides what lies beneath it) in reading order; arrows, Tab
/// or the d-pad move the focus among them (a button holding others, such as a dialog's backdrop, is
/// left out), Enter, Space or A press the focused one as a press on its centre would, held while the
/// key is. The ring shows once a key or pad moved or pressed, and hides when a pointer goes down.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>A press made by a key or a pad, told apart from the mouse (-1) and touches (0 and up).</summary>
    public const int KeyboardPointerId = -2;

    private static readonly Color RingColor = new(1f, 0.86f, 0.2f);
    private static readonly Color RingShadow = new(0.05f, 0.05f, 0.1f, 0.85f);
    private static readonly Comparer<(Button Button, RectF Rect)> LeftToRight = Comparer<(Button Button, RectF Rect)>.Create(static (a, b) => a.Rect.Center.X.CompareTo(b.Rect.Center.X));

    private readonly EngineHost host;
    private readonly List<Button> focusable = new();
    private readonly List<(Button Button, RectF Rect)> found = new();
    private readonly PointerEventData tap = new() { PointerId = KeyboardPointerId };
    private bool pointerWasDown;
    private Button? holding;

    internal FocusNavigator(EngineHost host) => this.host = host;

    /// <summary>The button Enter would press, or null when nothing can be reached.</summary>
    public Button? Focused { get; private set; }

    public bool RingVisible { get; private set; }

    /// <summary>When false, keys leave the menus alone (the board takes them while a piece is held by keys).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The buttons that can take the focus now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> Focusable
    {
        get
        {
            Collect();
            return focusable;
        }
    }

    internal void Process(InputState input)
    {
        var pointerDown = false;
        for (var i = 0; i < input.PointerCount; i++)
        {
            pointerDown |= input.Pointers[i].Down;
        }

        if (pointerDown && !pointerWasDown)
        {
            RingVisible = false;
        }

        pointerWasDown = pointerDown;

        // A key held on a button keeps it down (the hold-to-see button shows through while held); letting go clicks.
        if (holding != null && (!Enabled || !PressHeld(input)))
        {
            Up(click: Enabled);
        }

        if (!Enabled)
        {
            RingVisible = false;
            return;
        }

        var step = input.ActionDown(UiAction.Down) || input.ActionDown(UiAction.Right) || input.ActionDown(UiAction.Next) ? 1
            : input.ActionDown(UiAction.Up) || input.ActionDown(UiAction.Left) || input.ActionDown(UiAction.Previous) ? -1
            : 0;
        var press = input.ActionDown(UiAction.Press);
        if (step == 0 && !press && !RingVisible)
        {
            return;
        }

        Collect();
        if (step != 0 && focusable.Count > 0)
        {
            var at = Focused == null ? -1 : focusable.IndexOf(Focused);

            at = (at + step + focusable.Count) % focusable.Count;
            Focused = focusable[at];
        }

        if (step != 0 || press)
        {
            RingVisible = true;
        }

        if (press && Focused != null && holding == null)
        {
            Down(Focused);

            // A tap quicker than a frame is already up again: it clicks at once.
            if (!PressHeld(input))
            {
                Up(click: true);
            }
        }
    }

    /// <summary>Whether a key or pad button that presses is still down.</summary>
    private static bool PressHeld(InputState input) =>
        input.KeysHeld.Contains(Key.Enter) || input.KeysHeld.Contains(Key.Space) || input.PadHeld.Contains(PadButton.A);

    /// <summary>Puts a button down as a press on its centre does; <see cref="Up"/> lifts it and clicks, as a tap does.</summary>
    private void Down(Button button)
    {
        var node = button.Node;
        var centre = node.ScreenRect().Center;
        tap.Position = centre;
        tap.PressPosition = centre;
        tap.Delta = Vector2.Zero;
        tap.PointerCurrentRaycast = node;
        tap.PointerPressRaycast = node;
        tap.PointerPress = node;
        tap.PressEventCamera = Camera.Main;
        tap.IsDown = true;
        holding = button;
        Guarded(static (n, d) => EventSystem.FindHandler<IPointerDownHandler>(n)?.OnPointerDown(d), node);
    }

    private void Up(bool click)
    {
        var button = holding;
        holding = null;
        tap.IsDown = false;
        tap.PointerPress = null;
        if (button == null || button.IsDestroyed)
        {
            return;
        }

        var node = button.Node;
        Guarded(static (n, d) => EventSystem.FindHandler<IPointerUpHandler>(n)?.OnPointerUp(d), node);
        if (click && node.ActiveInHierarchy)
        {
            Guarded(static (n, d) => EventSystem.FindHandler<IPointerClickHandler>(n)?.OnPointerClick(d), node);
        }
    }

    private void Guarded(Action<Node, PointerEventData> call, Node node)
    {
        try
        {
            call(node, tap);
        }
        catch (Exception e) when (!host.RethrowHookExceptions)
        {
            Logger.Exception(e);
        }
    }

    /// <summary>Finds the reachable buttons; a focus that is no longer among them moves to the first (or the one asking to be).</summary>
    private void Collect()
    {
        found.Clear();
        var scenes = host.OpenScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootNodes;
            for (var r = 0; r < roots.Count; r++)
            {
                if (roots[r].GetComponent<Canvas>() != null)
                {
                    Walk(roots[r]);
                }
            }
        }

        // A button that holds other buttons is a backdrop or a card that catches stray taps, not a control of its own.
        for (var i = found.Count - 1; i >= 0; i--)
        {
            if (HoldsAnother(found[i].Button.Node))
            {
                found.RemoveAt(i);
            }
        }

        found.Sort(static (a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));

        // Buttons whose centres lie within half a height of a row's first are one row, read left to right.
        focusable.Clear();
        for (var start = 0; start < found.Count;)
        {
            var end = start + 1;
            var first = found[start].Rect;
            while (end < found.Count && MathF.Abs(found[end].Rect.Center.Y - first.Center.Y) < first.Height / 2f)
            {
                end++;
            }

            found.Sort(start, end - start, LeftToRight);
            for (var i = start; i < end; i++)
            {
                focusable.Add(found[i].Button);
            }

            start = end;
        }

        if (Focused != null && !focusable.Contains(Focused))
        {
            Focused = null;
        }

        if (Focused == null && focusable.Count > 0)
        {
            Focused = focusable[0];
            foreach (var b in focusable)
            {
                if (b.FocusFirst)
                {
                    Focused = b;
                    break;
                }
            }
        }
    }

    private bool HoldsAnother(Node holder)
    {
        for (var i = 0; i < found.Count; i++)
        {
            for (var n = found[i].Button.Node.Parent; n != null; n = n.Parent)
            {
                if (ReferenceEquals(n, holder))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Walk(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button b && Reachable(b, out var rect))
            {
                found.Add((b, rect));
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i));
        }
    }

    private bool Reachable(Button button, out RectF rect)
    {
        rect = default;
        if (!button.IsActiveAndEnabled || !button.IsInteractable())
        {
            return false;
        }

        rect = button.Node.ScreenRect();
        var window = host.WindowSize;
        var centre = rect.Center;
        if (rect.Width < 1f || rect.Height < 1f || centre.X < 0 || centre.Y < 0 || centre.X > window.X || centre.Y > window.Y)
        {
            return false;
        }

        // A tap on its centre must reach this very button: anything over it (a dialog, a mask) hides it.
        var hit = host.EventSystem.Raycast(centre);
        return ReferenceEquals(EventSystem.FindHandler<IPointerClickHandler>(hit), button);
    }

    /// <summary>Draws the ring around the focused button, over everything, with a dark edge so it shows on any colour.</summary>
    internal void Draw(IRenderer renderer)
    {
        if (!RingVisible || Focused == null || Focused.IsDestroyed || !Focused.IsActiveAndEnabled)
        {
            return;
        }

        var unit = MathF.Max(1f, host.WindowSize.Y / 480f);
        var r = Focused.Node.ScreenRect();
        Frame(renderer, Inflate(r, 4f * unit), 3f * unit, RingShadow);
        Frame(renderer, Inflate(r, 3f * unit), 2f * unit, RingColor);
    }

    private static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    private static void Frame(IRenderer renderer, RectF r, float t, Color color)
    {
        Bar(renderer, new RectF(r.X, r.Y, r.Width, t), color);
        Bar(renderer, new RectF(r.X, r.YMax - t, r.Width, t), color);
        Bar(renderer, new RectF(r.X, r.Y + t, t, r.Height - (2 * t)), color);
        Bar(renderer, new RectF(r.XMax - t, r.Y + t, t, r.Height - (2 * t)), color);
    }

    private static void Bar(IRenderer renderer, RectF r, Color color) =>
        renderer.DrawQuad(null, default, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), color);
}

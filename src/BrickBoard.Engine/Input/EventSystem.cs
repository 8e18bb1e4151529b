using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// Routes pointers to the UI: a press goes to the first down handler up the parents of the topmost
/// raycast target; drags and the release go to the handlers that took the press, whatever lies
/// under the pointer by then; a click is a release over the handler that took the press.
/// </summary>
public sealed class EventSystem
{
    // Sized ahead, and the first pointer's data made ahead: the frame the mouse first shows up in allocates nothing.
    private readonly Dictionary<int, PointerEventData> pointers = new(4);
    private readonly List<int> seen = new(8);
    private readonly List<int> vanished = new(8);
    private PointerEventData? spare = new();
    private readonly EngineHost host;

    internal EventSystem(EngineHost host)
    {
        this.host = host;

        // The first look-up readies what the runtime shares between such tables; done here, not in the frame
        // the mouse first shows up in.
        pointers.TryGetValue(0, out _);
    }

    /// <summary>How far (window pixels) a pressed pointer moves before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 4f;

    /// <summary>When false, pointers reach nothing (for example while the window is unfocused).</summary>
    public bool Enabled { get; set; } = true;

    internal void Process(InputState input)
    {
        seen.Clear();
        if (Enabled)
        {
            for (var i = 0; i < input.PointerCount; i++)
            {
                ref readonly var p = ref input.Pointers[i];
                seen.Add(p.Id);
                var data = Get(p.Id);
                if (p.Down && !data.IsDown)
                {
                    Press(data, p.Position);
                }
                else if (p.Down && data.IsDown)
                {
                    Move(data, p.Position);
                }
                else if (!p.Down && data.IsDown)
                {
                    Release(data, p.Position);
                }
                else
                {
                    data.Delta = p.Position - data.Position;
                    data.Position = p.Position;
                }
            }
        }

        // A touch that ended without a release, or every pointer while disabled, is released where it was.
        vanished.Clear();
        foreach (var (id, data) in pointers)
        {
            if (data.IsDown && !seen.Contains(id))
            {
                vanished.Add(id);
            }
        }

        foreach (var id in vanished)
        {
            var data = pointers[id];
            Release(data, data.Position);
        }

        if (Enabled && input.MousePresent)
        {
            Hover(Get(InputState.MousePointerId), input.MousePosition);
        }
    }

    private PointerEventData Get(int id)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = spare ?? new PointerEventData();
            spare = null;
            data.PointerId = id;
            pointers[id] = data;
        }

        return data;
    }

    private void Press(PointerEventData data, Vector2 pos)
    {
        data.Position = pos;
        data.PressPosition = pos;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.IsDown = true;
        data.Used = false;
        var hit = Raycast(pos);
        data.PointerCurrentRaycast = hit;
        data.PointerPressRaycast = hit;
        data.PressEventCamera = Camera.Main;
        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        var drag = FindHandler<IDragHandler>(hit);
        data.DownHandler = down;
        data.ClickHandler = click;
        data.DragHandler = drag;
        data.PointerPress = NodeOf(down) ?? NodeOf(click);
        data.PointerDrag = NodeOf(drag);
        if (down != null)
        {
            try
            {
                down.OnPointerDown(data);
            }
            catch (Exception e) when (!host.RethrowHookExceptions)
            {
                Logger.Exception(e);
            }
        }
    }

    private void Move(PointerEventData data, Vector2 pos)
    {
        if (pos == data.Position)
        {
            return;
        }

        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PointerCurrentRaycast = Raycast(pos);
        if (data.DragHandler is not Component { IsActiveAndEnabled: true } || !Alive(data.PointerDrag))
        {
            return;
        }

        try
        {
            if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                FindHandler<IBeginDragHandler>(data.PointerDrag)?.OnBeginDrag(data);
            }

            if (data.Dragging)
            {
                data.DragHandler.OnDrag(data);
            }
        }
        catch (Exception e) when (!host.RethrowHookExceptions)
        {
            Logger.Exception(e);
        }
    }

    private void Release(PointerEventData data, Vector2 pos)
    {
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.IsDown = false;
        var hit = Raycast(pos);
        data.PointerCurrentRaycast = hit;
        try
        {
            if (Alive(data.PointerPress))
            {
                FindHandler<IPointerUpHandler>(data.PointerPress)?.OnPointerUp(data);
            }

            var clickNow = FindHandler<IPointerClickHandler>(hit);
            if (data.ClickHandler != null && ReferenceEquals(clickNow, data.ClickHandler))
            {
                data.ClickHandler.OnPointerClick(data);
            }

            if (data.Dragging && Alive(data.PointerDrag))
            {
                FindHandler<IEndDragHandler>(data.PointerDrag)?.OnEndDrag(data);
            }
        }
        catch (Exception e) when (!host.RethrowHookExceptions)
        {
            Logger.Exception(e);
        }
        finally
        {
            data.Dragging = false;
            data.PointerPress = null;
            data.PointerDrag = null;
            data.DownHandler = null;
            data.ClickHandler = null;
            data.DragHandler = null;
        }
    }

    private void Hover(PointerEventData data, Vector2 pos)
    {
        var hit = Raycast(pos);
        var enter = FindHandler<IPointerEnterHandler>(hit);
        if (ReferenceEquals(enter, data.EnterHandler))
        {
            return;
        }

        data.Position = pos;
        try
        {
            if (data.EnterComponent is IPointerExitHandler exit && !data.EnterComponent.IsDestroyed)
            {
                exit.OnPointerExit(data);
            }

            data.EnterHandler = enter;
            data.EnterComponent = enter as Component;
            data.PointerEnter = NodeOf(enter);
            enter?.OnPointerEnter(data);
        }
        catch (Exception e) when (!host.RethrowHookExceptions)
        {
            Logger.Exception(e);
        }
    }

    private static Node? NodeOf(object? handler) => (handler as Component)?.Node;

    /// <summary>A node that took a press hears the rest of it only while it is still there and active.</summary>
    private static bool Alive(Node? node) => node != null && node.ActiveInHierarchy;

    /// <summary>The first enabled component of kind <typeparamref name="T"/> on the node or up its parents.</summary>
    public static T? FindHandler<T>(Node? start)
        where T : class
    {
        // Index loops over the live lists: the hover raycast runs every frame and must not allocate.
        for (var n = start; n != null; n = n.Parent)
        {
            var components = n.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T t && c.IsActiveAndEnabled)
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>The topmost raycast target under a window pixel, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        var scenes = host.OpenScenes;
        for (var s = scenes.Count - 1; s >= 0; s--)
        {
            var roots = scenes[s].RootNodes;
            for (var r = roots.Count - 1; r >= 0; r--)
            {
                var root = roots[r];
                if (root.GetComponent<Canvas>() == null)
                {
                    continue;
                }

                var hit = RaycastTree(root, screen, Canvas.CanvasToScreen(root));
                if (hit != null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    private static Node? RaycastTree(Node node, Vector2 screen, Matrix3x2 parentToScreen)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts)
        {
            return null;
        }

        var m = node.LocalMatrix * parentToScreen;
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return null;
        }

        var local = Vector2.Transform(screen, inv);
        var mask = node.GetComponent<RectMask>();
        if (mask != null && mask.Enabled && !node.Rect.Contains(local))
        {
            return null;
        }

        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastTree(node.GetChild(i), screen, m);
            if (hit != null)
            {
                return hit;
            }
        }

        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && g.RaycastTarget && !g.IsDestroyed && g.HitTest(local))
            {
                return node;
            }
        }

        return null;
    }
}

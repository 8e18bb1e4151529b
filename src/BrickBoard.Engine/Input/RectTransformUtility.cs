using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>Conversions between window pixels and a node's space.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a window pixel (y-down) to a point of <paramref name="node"/>'s space (relative to its
    /// pivot, y-up). The camera names the view; the UI is drawn flat, so every camera converts alike.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(Node node, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        node.ScreenToLocal(screenPoint, out localPoint);

    /// <summary>Whether a window pixel lies inside the node's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(Node node, Vector2 screenPoint) =>
        node.ScreenToLocal(screenPoint, out var local) && node.Rect.Contains(local);
}

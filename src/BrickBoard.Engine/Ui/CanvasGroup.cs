namespace BrickBoard.Engine;

/// <summary>Fades and blocks a whole subtree: alphas multiply down the tree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, nothing in the subtree is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons in the subtree do not react.</summary>
    public bool Interactable { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}

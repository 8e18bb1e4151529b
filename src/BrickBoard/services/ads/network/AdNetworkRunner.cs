using BrickBoard.Engine;

namespace BrickBoard.Services.Ads.Network;

/// <summary>The overlay's engine component: drives the network every frame and keeps the overlay drawn last.</summary>
internal sealed class AdNetworkRunner : Component
{
    public AdNetworkAgent? Agent { get; set; }

    protected override void Update() => Agent?.Frame(Time.UnscaledDeltaTime);

    protected override void LateUpdate()
    {
        // Roots draw in sibling order: anything the game adds later must still lie under the ads.
        var roots = Node.Scene?.RootNodes;
        if (roots != null && roots.Count > 0 && roots[^1] != Node)
        {
            Node.SetAsLastSibling();
        }
    }
}

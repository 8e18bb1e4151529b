using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Puzzle;

/// <summary>
/// The first-play hint: a hand that picks the middle offer and carries it to the centre cell of the
/// cross, over and over, with a pulsing ring on the cell to aim at.
/// </summary>
public sealed class GuideFinger : Component
{
    private const float Cycle = 2.4f;

    public Node? hand;

    public Node? target;

    /// <summary>The cell to aim at and the offer slot to start from, in grid units and slot index.</summary>
    public Vector2 targetCell = new(4, 4);

    public int fromSlot = 1;

    private float clock;

    protected override void Update()
    {
        var brickRoot = Node.Parent?.Find("BrickRoot");
        if (brickRoot == null || hand == null)
        {
            return;
        }

        clock = (clock + Time.DeltaTime) % Cycle;
        var toLocal = brickRoot.LocalMatrix;
        var from = Vector2.Transform(new Vector2(BrickConfig.Spawn_PosX + (BrickConfig.Spawn_SpaceX * fromSlot), BrickConfig.Spawn_PosY), toLocal);
        var to = Vector2.Transform(targetCell * BrickConfig.BRICK_SIZE, toLocal);

        float t = clock / Cycle;
        float move = Smooth(Math.Clamp((t - 0.2f) / 0.45f, 0f, 1f));
        float alpha = t < 0.1f ? t / 0.1f : t > 0.88f ? (1f - t) / 0.12f : 1f;
        float press = t is > 0.12f and < 0.2f or > 0.65f and < 0.75f ? 0.88f : 1f;
        PlaceAt(hand, Vector2.Lerp(from, to, move));
        hand.LocalScale = new Vector3(press, press, 1f);
        var img = hand.GetComponentInChildren<Image>();
        if (img != null)
        {
            img.Color = img.Color.WithAlpha(alpha);
        }

        if (target != null)
        {
            PlaceAt(target, to);
            var pulse = 1f + (0.12f * MathF.Sin(clock * MathF.PI * 2f / Cycle * 2f));
            target.LocalScale = new Vector3(pulse, pulse, 1f);
        }
    }

    /// <summary>Moves a child of this node so that its pivot lies at <paramref name="parentPoint"/> of the hint's parent.</summary>
    private void PlaceAt(Node child, Vector2 parentPoint)
    {
        // The hint's own node sits at the parent's origin with no turn or scale, so parent points are its points.
        var own = Node.LocalPosition;
        var wanted = parentPoint - own;
        child.AnchoredPosition += wanted - child.LocalPosition;
    }

    private static float Smooth(float x) => x * x * (3f - (2f * x));
}

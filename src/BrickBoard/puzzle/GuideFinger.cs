using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Puzzle;

/// <summary>
/// The first-play hint: a hand that picks the middle offer and carries a copy of it to the centre cell of
/// the cross, over and over, with a pulsing ring on the cell to aim at. The copy rides above the finger,
/// lifted as a real drag lifts a piece, so the hand shows the very move a player makes.
/// </summary>
public sealed class GuideFinger : Component
{
    private const float Cycle = 2.4f;

    // Phases of a cycle, as fractions of it: the press at the slot, the carry, the release on the cell.
    private const float PressAt = 0.16f;
    private const float LiftedAt = 0.3f;
    private const float MoveFrom = 0.2f;
    private const float MoveTo = 0.65f;
    private const float LetGoAt = 0.72f;
    private const float GoneAt = 0.8f;

    public Node? hand;

    public Node? target;

    /// <summary>The copy of the offered piece that the hand carries.</summary>
    public Node? carried;

    /// <summary>The cell to aim at and the offer slot to start from, in grid units and slot index.</summary>
    public Vector2 targetCell = new(4, 4);

    public int fromSlot = 1;

    private readonly List<Image> carriedCells = new(9);
    private int carriedShape = -1;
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
        var rootScale = Vector2.TransformNormal(Vector2.UnitX, toLocal).Length();
        var lift = Vector2.TransformNormal(new Vector2(0, BrickConfig.Drage_ModY), toLocal);
        var slot = Vector2.Transform(new Vector2(BrickConfig.Spawn_PosX + (BrickConfig.Spawn_SpaceX * fromSlot), BrickConfig.Spawn_PosY), toLocal);
        var to = Vector2.Transform(targetCell * BrickConfig.BRICK_SIZE, toLocal);

        // The finger ends a lift below the cell, so that the piece above it lands on the ring.
        float t = clock / Cycle;
        float move = Smooth(Math.Clamp((t - MoveFrom) / (MoveTo - MoveFrom), 0f, 1f));
        float alpha = t < 0.1f ? t / 0.1f : t > 0.88f ? (1f - t) / 0.12f : 1f;
        float press = t is > 0.12f and < MoveFrom or > MoveTo and < 0.75f ? 0.88f : 1f;
        var finger = Vector2.Lerp(slot, to - lift, move);
        PlaceAt(hand, finger);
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

        Carry(t, finger, lift, rootScale, alpha);
    }

    /// <summary>Shows the copy from the press to just after the release: lifted and grown to full size as a drag does.</summary>
    private void Carry(float t, Vector2 finger, Vector2 lift, float rootScale, float alpha)
    {
        if (carried == null || !BuildCopy())
        {
            return;
        }

        var shown = t >= PressAt && t < GoneAt;
        carried.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var grow = Smooth(Math.Clamp((t - PressAt) / (LiftedAt - PressAt), 0f, 1f));
        PlaceAt(carried, finger + (lift * grow));
        var size = rootScale * (BrickConfig.Spawn_Scale.X + ((1f - BrickConfig.Spawn_Scale.X) * grow));
        carried.LocalScale = new Vector3(size, size, 1f);
        var fade = t < LetGoAt ? 1f : 1f - ((t - LetGoAt) / (GoneAt - LetGoAt));
        foreach (var cell in carriedCells)
        {
            cell.Color = Color.White.WithAlpha(alpha * fade);
        }
    }

    /// <summary>Builds the copy's cells after the piece offered in the slot; false while there is none.</summary>
    private bool BuildCopy()
    {
        var offered = BrickSystem.Instance.brickSpawns[fromSlot];
        if (offered == null || carried == null)
        {
            return carriedCells.Count > 0;
        }

        if (offered.brickType == carriedShape)
        {
            return true;
        }

        foreach (var child in carried.Children.ToList())
        {
            Node.Destroy(child);
        }

        carriedCells.Clear();
        carriedShape = offered.brickType;
        var sprite = CellSprites.For(carriedShape);
        foreach (var offset in BrickConfig.BRICK_POS[carriedShape])
        {
            var n = new Node("Cell" + carriedCells.Count)
            {
                SizeDelta = new Vector2(BrickConfig.BRICK_SIZE, BrickConfig.BRICK_SIZE),
                AnchoredPosition = offset * BrickConfig.BRICK_SIZE,
            };
            n.SetParent(carried);
            var image = n.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            carriedCells.Add(image);
        }

        return true;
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

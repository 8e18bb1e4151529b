using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Puzzle;

/// <summary>A piece on screen: its cells, its shape, its anchor cell once placed, and its evaluation value.</summary>
public sealed class Brick : Component
{
    public Vector2 brickPos;

    public ObjectTemplate? partTemplate;

    public Node? partRegion;

    public int brickType;

    public List<BrickPart> Parts = new();

    public float Priority;

    public int minX;
    public int minY;
    public int maxX;
    public int maxY;

    /// <summary>Builds the cells of shape <paramref name="type"/> in table order.</summary>
    public void SpawnBrick(int type)
    {
        brickType = type;
        var sprite = CellSprites.For(type);
        foreach (var offset in BrickConfig.BRICK_POS[type])
        {
            if (partTemplate == null || partRegion == null)
            {
                Log.Error("Assets/Bundles/UI/Brick/Brick: the piece template names no cell template or cell region");
                return;
            }

            var cell = partTemplate.Instantiate(partRegion);
            cell.LocalScale = Vector3.One;
            cell.AnchoredPosition = new Vector2(offset.X * BrickConfig.BRICK_SIZE, offset.Y * BrickConfig.BRICK_SIZE);
            var part = cell.GetComponent<BrickPart>() ?? cell.AddComponent<BrickPart>();
            if (part.image != null && sprite != null)
            {
                part.image.Sprite = sprite;
            }

            part.pos = offset;
            Parts.Add(part);
            var x = (int)offset.X;
            var y = (int)offset.Y;
            if (x < minX)
            {
                minX = x;
            }

            if (y < minY)
            {
                minY = y;
            }

            if (x > maxX)
            {
                maxX = x;
            }

            if (y > maxY)
            {
                maxY = y;
            }
        }
    }

    /// <summary>Snaps the piece to grid cell <paramref name="pos"/>.</summary>
    public void UpdateBrickAnchoredPos(Vector2 pos)
    {
        brickPos = pos;
        Node.AnchoredPosition = new Vector2(pos.X * BrickConfig.BRICK_SIZE, pos.Y * BrickConfig.BRICK_SIZE);
    }

    /// <summary>True while the piece is drawn in grey: it fits nowhere on the ended board.</summary>
    public bool IsGreyed { get; private set; }

    /// <summary>Draws the piece in grey, a piece that can no longer be played; drawing only.</summary>
    public void Grey()
    {
        var grey = EngineHost.CurrentOrNull?.Sprites.Find(CellSprites.GreyName);
        IsGreyed = true;
        foreach (var part in Parts)
        {
            if (part.image == null)
            {
                continue;
            }

            if (grey != null)
            {
                part.image.Sprite = grey;
            }

            // The colour drains over a moment rather than switching off in one frame.
            var image = part.image;
            Tweens.Kill(image);
            image.Color = Color.White.WithAlpha(0.4f);
            Tweens.Fade(image, 0.92f, 0.3f);
        }
    }

    /// <summary>How long a piece sent back fades in at its slot when motion is reduced.</summary>
    public const float ReducedFadeSeconds = 0.15f;

    /// <summary>Dresses the cells in the palette chosen now (a greyed piece stays grey).</summary>
    public void Reskin()
    {
        var sprite = CellSprites.For(brickType);
        if (IsGreyed || sprite == null)
        {
            return;
        }

        foreach (var part in Parts)
        {
            if (part.image != null)
            {
                part.image.Sprite = sprite;
            }
        }
    }

    /// <summary>Moves the piece freely (while dragged); the anchor cell is not touched.</summary>
    public void UpdateAnchoredPos(Vector2 pos) => Node.AnchoredPosition = pos;

    /// <summary>Moves the piece to offer slot <paramref name="index"/>, its half-size bounding box centred on the slot point.</summary>
    public void SetSpawnPos(int index)
    {
        var x = BrickConfig.Spawn_PosX + (BrickConfig.Spawn_SpaceX * index) - ((minX + maxX) * 0.25f * BrickConfig.BRICK_SIZE);
        var y = BrickConfig.Spawn_PosY - ((minY + maxY) * 0.25f * BrickConfig.BRICK_SIZE);
        Node.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Eases the piece from <paramref name="position"/> and <paramref name="scale"/> to where it stands now,
    /// over <paramref name="seconds"/>; drawing only, the piece already counts as being where it ends.
    /// </summary>
    public void FlyFrom(Vector2 position, Vector3 scale, float seconds)
    {
        Tweens.Kill(this);
        var to = Node.AnchoredPosition;
        var toScale = Node.LocalScale;
        if (seconds <= 0f || (position == to && scale == toScale))
        {
            return;
        }

        if (Accessibility.ReduceMotion)
        {
            // No flight: the piece is back in its slot at once and its cells fade in there.
            foreach (var part in Parts)
            {
                if (part.image is { } image)
                {
                    var alpha = image.Color.A;
                    Tweens.Kill(image);
                    image.Color = image.Color.WithAlpha(alpha * 0.3f);
                    Tweens.Fade(image, alpha, ReducedFadeSeconds);
                }
            }

            return;
        }

        Node.AnchoredPosition = position;
        Node.LocalScale = scale;
        var node = Node;
        Tweens.Start(this, seconds, t =>
        {
            node.AnchoredPosition = t == 1f ? to : Vector2.Lerp(position, to, t);
            node.LocalScale = t == 1f ? toScale : Vector3.Lerp(scale, toScale, t);
        }).SetEase(Ease.OutQuad);
    }

    /// <summary>Fades out and drops every cell on grid row <paramref name="row"/> or grid column <paramref name="col"/> (−1 for none).</summary>
    public void RemovePart(int row, int col)
    {
        Span<int> hit = stackalloc int[Parts.Count];
        var count = 0;
        for (var i = 0; i < Parts.Count; i++)
        {
            var p = Parts[i].pos;
            if (p.Y + brickPos.Y == col || p.X + brickPos.X == row)
            {
                hit[count++] = i;
            }
        }

        for (var i = count - 1; i >= 0; i--)
        {
            var index = hit[i];
            Parts[index].DestroyFade(0.5f);
            Parts.RemoveAt(index);
        }
    }

    public void DestroyFade(float time)
    {
        if (time <= 0)
        {
            Destroy();
            return;
        }

        Timer.Schedule(time, Destroy);
    }

    public void Destroy()
    {
        if (!IsDestroyed)
        {
            Node.Destroy(Node);
        }
    }

    public void DestroyAllPart()
    {
        for (var i = Parts.Count - 1; i >= 0; i--)
        {
            Parts[i].DestroyFade(0);
        }

        Parts.Clear();
        DestroyFade(0);
    }
}

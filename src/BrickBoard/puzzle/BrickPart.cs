using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Puzzle;

/// <summary>One cell of a piece: its offset from the piece's anchor and its picture.</summary>
public sealed class BrickPart : Component
{
    public Vector2 pos;

    public Image? image;

    /// <summary>Destroys the cell at once when <paramref name="time"/> ≤ 0, else fades its picture out and then destroys it.</summary>
    public void DestroyFade(float time)
    {
        if (time <= 0 || image == null)
        {
            Destroy();
            return;
        }

        Tweens.Fade(image, 0f, time).OnComplete(Destroy);
    }

    public void Destroy() => Node.Destroy(Node);
}

using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Services.Resources;

/// <summary>A decoration that spins its node about the vertical axis at 100 degrees per second.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    [SerializeField]
    private Vector3 angle;

    /// <summary>The Euler angles in degrees the node is set to each frame.</summary>
    public Vector3 Angle => angle;

    protected override void Start() => angle = Node.LocalEulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * DegreesPerSecond;
        Node.LocalEulerAngles = angle;
    }
}

namespace BrickBoard.Engine;

/// <summary>
/// Turns an analogue stick into d-pad presses: a press when the stick leans past the threshold, then
/// nothing until it comes back near the centre, so one push moves one step. Its y grows downwards, as
/// the pads report it.
/// </summary>
public sealed class StickDirection
{
    /// <summary>How far (0 to 1) the stick leans before it counts as a direction.</summary>
    public const float PressThreshold = 0.6f;

    /// <summary>How near the centre it comes back before another push counts.</summary>
    public const float ReleaseThreshold = 0.3f;

    private PadButton leaning = PadButton.None;

    /// <summary>The direction pressed by this reading, or <see cref="PadButton.None"/>.</summary>
    public PadButton Read(float x, float y)
    {
        if (float.IsNaN(x) || float.IsNaN(y))
        {
            x = 0;
            y = 0;
        }

        var far = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (leaning != PadButton.None)
        {
            if (far < ReleaseThreshold)
            {
                leaning = PadButton.None;
            }

            return PadButton.None;
        }

        if (far < PressThreshold)
        {
            return PadButton.None;
        }

        leaning = MathF.Abs(x) > MathF.Abs(y)
            ? (x > 0 ? PadButton.DpadRight : PadButton.DpadLeft)
            : (y > 0 ? PadButton.DpadDown : PadButton.DpadUp);
        return leaning;
    }

    /// <summary>The direction the stick leans now, held, or <see cref="PadButton.None"/>.</summary>
    public PadButton Held => leaning;
}

namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// The per-sample rotation of a sine and cosine pair: two multiplications per output instead of a
/// polynomial, and still made of additions and multiplications only. Hot loops apply it inline as
/// c' = c·Cos − s·Sin, s' = s·Cos + c·Sin.
/// </summary>
internal readonly record struct Phasor(double Cos, double Sin)
{
    public static Phasor Step(double turnsPerSample) =>
        new(DetMath.SinTurns(turnsPerSample + 0.25), DetMath.SinTurns(turnsPerSample));
}

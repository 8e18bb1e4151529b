namespace BrickBoard.AssetBuild.Audio;

/// <summary>
/// Collects the notes of one part, renders them side by side and sums them into a bus in the order they
/// were added: floating-point sums depend on order, so a fixed order keeps the output identical.
/// </summary>
internal sealed class Arrangement
{
    private readonly List<(int Start, double Gain, Func<double[]> Render)> notes = [];

    public void Add(int start, double gain, Func<double[]> render) => notes.Add((start, gain, render));

    public SampleBuffer Render(int length, bool loop)
    {
        var rendered = new double[notes.Count][];
        Parallel.For(0, notes.Count, i => rendered[i] = notes[i].Render());
        var bus = new SampleBuffer(length, loop);
        for (var i = 0; i < notes.Count; i++)
        {
            bus.AddRange(notes[i].Start, rendered[i], notes[i].Gain);
        }

        return bus;
    }
}

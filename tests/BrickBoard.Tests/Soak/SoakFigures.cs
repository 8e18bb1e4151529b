/*
 * Holds the running totals, peaks and checkpoint readings of one soak, and turns them into the
 * report that the test prints and attaches to its failed assertions. It computes nothing but the
 * text: whoever plays the drops must keep the values up to date, and the test then reads them once
 * play has ended.
 */
using System.Globalization;
using System.Text;

namespace BrickBoard.Tests.Soak;

/// <summary>What a soak did and what it measured at its settled checkpoints.</summary>
public sealed class SoakFigures
{
    /// <summary>
    /// The test demands that this equal the number of drops asked for.
    /// </summary>
    public long Drops { get; set; }

    public long PlacedDrops { get; set; }

    public long ReturnedDrops { get; set; }

    public long PointerPathDrops { get; set; }

    public long LinesCleared { get; set; }

    /// <summary>
    /// Must reach a two-thousandth of the drops, rounded down: 7 for 15,000.
    /// </summary>
    public long Games { get; set; }

    public long Continues { get; set; }

    public long Restarts { get; set; }

    public long CashPanels { get; set; }

    public int Checkpoints { get; set; }

    public int BestScore { get; set; }

    public int StepIndex { get; set; }

    /// <summary>Settled figures of the first and of the last checkpoint (nodes under BrickRoot, nodes in all scenes, tweens, routines, pieces).</summary>
    public Checkpoint? First { get; set; }

    /// <summary>
    /// Null until a checkpoint is stored, and then printed as nothing.
    /// </summary>
    public Checkpoint? Last { get; set; }

    public int MaxBrickRootNodes { get; set; }

    public int MaxSceneNodes { get; set; }

    public int MaxTweens { get; set; }

    public int MaxRoutines { get; set; }

    public long ManagedBytesFirst { get; set; }

    /// <summary>
    /// May exceed ManagedBytesFirst by less than 32 MiB before the test calls it a leak.
    /// </summary>
    public long ManagedBytesLast { get; set; }

    public TimeSpan Elapsed { get; set; }

    public override string ToString()
    {
        // Keeps the decimal point in the elapsed seconds the same on machines with other regional
        // settings.
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(c, $"drops {Drops} (placed {PlacedDrops}, sent back {ReturnedDrops}, through the pointer path {PointerPathDrops}) in {Elapsed.TotalSeconds:0.0} s");
        b.AppendLine(c, $"games {Games}, continues {Continues}, restarts {Restarts}, lines cleared {LinesCleared}, cash panels {CashPanels}, best score {BestScore}, offers dealt {StepIndex}");
        b.AppendLine(c, $"settled checkpoints {Checkpoints}: first {First}, last {Last}");
        b.AppendLine(c, $"peaks between drops: BrickRoot nodes {MaxBrickRootNodes}, scene nodes {MaxSceneNodes}, tweens {MaxTweens}, routines {MaxRoutines}");
        // Integer division drops the remainder, so 2,047 bytes print as 1 KiB.
        b.Append(c, $"managed heap after a full collection: {ManagedBytesFirst / 1024} KiB at the first checkpoint, {ManagedBytesLast / 1024} KiB at the last");
        return b.ToString();
    }

    /// <summary>The counts after the game has had time to finish every fade and removal.</summary>
    public readonly record struct Checkpoint(int BrickRootNodes, int Overhead, int SceneNodes, int Tweens, int Routines, int Pieces)
    {
        /// <summary>
        /// Replaces the record's generated text, and is what the report shows for First and Last.
        /// </summary>
        public override string ToString() =>
            $"BrickRoot nodes {BrickRootNodes} (of which not in a listed piece {Overhead}), scene nodes {SceneNodes}, tweens {Tweens}, routines {Routines}, pieces {Pieces}";
    }
}

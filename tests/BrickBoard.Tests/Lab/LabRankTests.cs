/*
 * Checks the JSON line the rank command prints for a board: a priority and an anchor for each
 * shape number, then the shape numbers sorted from highest to lowest priority. Shapes of equal
 * priority keep the sequence given by --order, or numeric order without it. One result's ranks can
 * therefore be fed into the next call, as the second test does with the ranks the first one
 * expects.
 */
namespace BrickBoard.Tests.Lab;

public class LabRankTests
{
    private const string EmptyBoard = "0000000000000000000000000000000000000000000000000000000000000000";
    /// <summary>
    /// Leaves one gap at row 0, column 7, which is where the expected anchors [0,7] of shapes 0 and
    /// 1 land.
    /// </summary>
    private const string RowZeroAlmostFull = "1111111000000000000000000000000000000000000000000000000000000000";

    [Fact]
    public void TheEmptyBoardPrintsTheFirstVector()
    {
        var run = LabRun.Of("rank", "--board", EmptyBoard);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(
            "{\"priorities\":[34,32,32,30,30,28,28,26,26,30,30,26,28,30,26]," +
            "\"anchors\":[[0,0],[0,0],[0,0],[1,0],[0,1],[1,0],[0,1],[2,0],[0,2],[0,6],[6,0],[1,0],[1,0],[0,0],[1,1]]," +
            "\"ranks\":[0,1,2,3,4,9,10,13,5,6,12,7,8,11,14]}" + Environment.NewLine,
            run.Output);
        Assert.Empty(run.Error);
    }

    [Fact]
    public void TheSecondVectorFromTheFirstVectorsOrderPrintsItsRanks()
    {
        var run = LabRun.Of("rank", "--board", RowZeroAlmostFull, "--order", "0,1,2,3,4,9,10,13,5,6,12,7,8,11,14");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(
            "{\"priorities\":[32,30,20,28,20,26,20,24,20,16,14,12,16,18,16]," +
            "\"anchors\":[[0,7],[0,7],[1,0],[1,7],[1,1],[1,7],[1,1],[2,7],[1,2],[1,0],[1,0],[2,0],[2,0],[1,0],[2,1]]," +
            "\"ranks\":[0,1,3,5,7,2,4,6,8,13,9,12,14,10,11]}" + Environment.NewLine,
            run.Output);
    }

    /// <summary>
    /// No shape fits a full board, so the priorities tie at the lowest float value with anchor
    /// [-1,-1], and the ranks repeat --order unchanged. The list is separated by spaces here, which
    /// the option accepts as well as commas.
    /// </summary>
    [Fact]
    public void TheOrderDecidesTiesAndAFullBoardKeepsItWhole()
    {
        var reversed = "14 13 12 11 10 9 8 7 6 5 4 3 2 1 0";
        var run = LabRun.Of("rank", "--board", new string('1', 64), "--order", reversed);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("\"ranks\":[14,13,12,11,10,9,8,7,6,5,4,3,2,1,0]", run.Output);
        Assert.Contains("\"priorities\":[-3.4028235E+38,", run.Output);
        Assert.Contains("\"anchors\":[[-1,-1],", run.Output);
    }

    [Fact]
    public void ParametersChangeTheValues()
    {
        var run = LabRun.Of("rank", "--board", EmptyBoard, "--param", "P5=0");
        Assert.Equal(0, run.ExitCode);
        // With P5 at 0, shape 0 falls from 34 to -4; the comma after it keeps a value such as -40
        // from passing.
        Assert.StartsWith("{\"priorities\":[-4,", run.Output);
    }
}

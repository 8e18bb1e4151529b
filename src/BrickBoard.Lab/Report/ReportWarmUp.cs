namespace BrickBoard.Lab.Report;

/// <summary>
/// The report's fixed first-use costs (the plotting library's and the Markdown converter's code compiled,
/// the font and the native drawing set up) paid on a spare thread while the games play, so the report after
/// them costs only its own drawing.
/// </summary>
internal static class ReportWarmUp
{
    public static Task Start() => Task.Factory.StartNew(() =>
    {
        Plots.WarmUp();
        HtmlReport.WarmUp();
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Waits for the warm-up; a failure in it is the one the report would meet, so it is raised as it is.</summary>
    public static void Finish(Task warmUp) => warmUp.GetAwaiter().GetResult();
}

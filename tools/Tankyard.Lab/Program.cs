using Spectre.Console;
using Tankyard.Lab;

// The balance lab: plays seeded battles headless through the game's own battle scene and writes how
// hard each level is. Exit status: 0 done, 1 a run that failed, 2 a bad command line.
try
{
    var options = LabOptions.Parse(args);
    if (options.Help) { Console.WriteLine(LabOptions.Usage); return 0; }
    var assets = LabPaths.FindAssets();

    LabReport report;
    if (options.Quiet || !AnsiConsole.Profile.Capabilities.Interactive)
        report = new LabRun(options, assets).Run();
    else
    {
        report = null!;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("battles");
                report = new LabRun(options, assets, new SpectreProgress(task)).Run();
                task.Value = task.MaxValue;
            });
    }

    var files = Reports.WriteAll(report, options);
    double wall = report.Wall.TotalSeconds;
    Console.WriteLine(FormattableString.Invariant(
        $"{report.BattlesPlayed} battles in {wall:0.0} s: {report.BattlesPlayed / wall:0.0} battles/s, {report.SimulatedSeconds / wall:0} simulated s per wall s, {options.Threads} threads"));
    foreach (var f in files) Console.WriteLine("wrote " + f);
    return 0;
}
catch (LabUsageException e)
{
    Console.Error.WriteLine("Tankyard.Lab: " + e.Message);
    return 2;
}
catch (Exception e)
{
    Console.Error.WriteLine("Tankyard.Lab: the run failed: " + e);
    return 1;
}

/// <summary>Spectre's progress task, fed from the worker threads.</summary>
internal sealed class SpectreProgress(ProgressTask task) : ILabProgress
{
    private readonly Lock _gate = new();
    public void Planned(long battles) { lock (_gate) task.MaxValue = battles; }
    public void Played(long battles)
    {
        lock (_gate)
        {
            if (task.Value + battles > task.MaxValue) task.MaxValue = task.Value + battles;
            task.Increment(battles);
        }
    }
}

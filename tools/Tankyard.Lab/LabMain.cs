/*
 * Turns a command line into a finished run and an exit status. Run parses the options, finds the
 * assets folder, plays the battles and only then passes the report to Reports.WriteAll, so a run
 * that fails while playing writes no files. On an interactive console without --quiet,
 * RunWithProgressBar starts the same LabRun but gives it a SpectreProgress, which the worker
 * threads call and which guards the bar with one lock.
 */
using Spectre.Console;

namespace Tankyard.Lab;

/// <summary>
/// The balance lab's command: plays seeded battles headless through the game's own battle scene and
/// writes how hard each level is. Exit status: 0 done, 1 a run that failed, 2 a bad command line.
/// </summary>
public static class LabMain
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var options = LabOptions.Parse(args);
            if (options.Help) { stdout.WriteLine(LabOptions.Usage); return 0; }
            var assets = LabPaths.FindAssets();

            var report = options.Quiet || !AnsiConsole.Profile.Capabilities.Interactive
                ? new LabRun(options, assets).Run()
                : RunWithProgressBar(options, assets);

            var files = Reports.WriteAll(report, options);
            double wall = report.Wall.TotalSeconds;
            stdout.WriteLine(FormattableString.Invariant(
                $"{report.BattlesPlayed} battles in {wall:0.0} s: {report.BattlesPlayed / wall:0.0} battles/s, {report.SimulatedSeconds / wall:0} simulated s per wall s, {options.Threads} threads"));
            foreach (var f in files) stdout.WriteLine("wrote " + f);
            return 0;
        }
        catch (LabUsageException e)
        {
            // LabPaths.FindAssets throws this type as well as the option parser, so a missing
            // assets folder also ends with status 2.
            stderr.WriteLine("Tankyard.Lab: " + e.Message);
            return 2;
        }
        catch (Exception e)
        {
            stderr.WriteLine("Tankyard.Lab: the run failed: " + e);
            return 1;
        }
    }

    private static LabReport RunWithProgressBar(LabOptions options, string assets)
    {
        LabReport? report = null;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("battles");
                report = new LabRun(options, assets, new SpectreProgress(task)).Run();
                // The difficulty search may play fewer battles than were planned, so the bar is
                // filled by hand once the run returns.
                task.Value = task.MaxValue;
            });
        return report!;
    }

    /// <summary>Spectre's progress task, fed from the worker threads.</summary>
    private sealed class SpectreProgress(ProgressTask task) : ILabProgress
    {
        private readonly Lock _gate = new();

        public void Planned(long battles) { lock (_gate) task.MaxValue = battles; }

        public void Played(long battles)
        {
            lock (_gate)
            {
                // The plan allows four boards a level for the difficulty search, which can probe
                // five, so the end moves out when needed: at 100 of 100, one more battle makes it
                // 101.
                if (task.Value + battles > task.MaxValue) task.MaxValue = task.Value + battles;
                task.Increment(battles);
            }
        }
    }
}

/*
 * Plays the requested levels with the requested bots, then writes the report, its data file and
 * its chart, and returns an exit code. Run gets one result per bot from PlayHere or
 * PlayInChildren, and both feed the same progress display. A child process comes through this same
 * code with a single bot, so it takes the PlayHere path and leaves the data file its parent loads.
 * A requested shutdown comes back as partial or empty results, not as an exception, so Run checks
 * for it before writing anything.
 */
using System.Diagnostics;
using System.Globalization;
using Velko.Desktop.Hosting;
using Velko.Platform.Assets;
using Velko.Platform.Settings;

namespace Velko.Desktop.Simulation;

/// <summary>
/// <c>--simulate</c>: plays the levels with each bot asked for and writes the report and its chart. One bot plays
/// in this process; several play in parallel, each in a process of its own (the game keeps its scene and services
/// in process-wide singletons, so two games cannot share a process), whose report this run then reads back and
/// joins.
/// </summary>
internal static class SimulateCommand
{
    /// <summary>A level not cleared within a day of play is given up (the idle bot meets it first).</summary>
    public const double LevelSecondsLimit = 24 * 3600;

    /// <returns>The process exit code.</returns>
    public static int Run(SimulationRequest request, CommandLine settingValues, AssetStore assets, ShutdownSignal shutdown)
    {
        // Made before any play, so an unusable path fails at once and not after a long run.
        try
        {
            Directory.CreateDirectory(request.ReportFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velko: the report folder {request.ReportFolder} cannot be made: {e.Message}");
            return ExitCodes.Failed;
        }

        // A child's output is redirected, so it prints the plain lines its parent parses. The bar
        // counts up to LastLevel because levels below FirstLevel are played too.
        var progress = new SimulationProgress(Console.Out, !Console.IsOutputRedirected, request.Bots, request.LastLevel);
        IReadOnlyList<BotResults> results;
        try
        {
            results = request.Bots.Count == 1
                ? [PlayHere(request, request.Bots[0], settingValues, assets, shutdown, progress)]
                : PlayInChildren(request, settingValues, shutdown, progress);
        }
        catch (GameStartException e)
        {
            progress.Finish();
            Console.Error.WriteLine($"velko: the simulation could not run: {e.Message}");
            return ExitCodes.Failed;
        }

        progress.Finish();
        if (shutdown.Reason is { } reason)
        {
            Console.Out.WriteLine($"simulation stopped by {reason}; no report written");
            return ExitCodes.Done;
        }

        string markdown = Path.Combine(request.ReportFolder, BalanceReport.FileName);
        string chart = Path.Combine(request.ReportFolder, BalanceChart.FileName);
        File.WriteAllText(markdown, BalanceReport.Write(request, LevelSecondsLimit, results));
        BalanceData.Save(Path.Combine(request.ReportFolder, BalanceData.FileName), results);
        BalanceChart.Save(chart, assets.RootDirectory, request, results);
        foreach (var bot in results)
        {
            // A level given up adds its seconds but not to the count: with level 3 of 1-3 given
            // up, this shows 2 cleared and the time of all three.
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{BotKinds.Name(bot.Bot)}: {bot.Levels.Count(l => l.Cleared && l.Level >= request.FirstLevel)} levels cleared, {BalanceReport.Duration(bot.Levels.Where(l => l.Level >= request.FirstLevel).Sum(l => l.Seconds))} of play, in {bot.RunTime.TotalSeconds:0.0} s"));
        }

        Console.Out.WriteLine($"report: {markdown} and {chart}");
        return ExitCodes.Done;
    }

    private static BotResults PlayHere(SimulationRequest request, BotKind bot, CommandLine settingValues, AssetStore assets, ShutdownSignal shutdown, SimulationProgress progress)
    {
        var levels = new List<LevelResult>();
        var clock = Stopwatch.StartNew();
        // For levels 10-20 the bot still plays 1 to 20; 20 levels move the progress, and only the
        // last 11 are kept.
        new BotPlay(bot, request.Seed, LevelSecondsLimit).Run(settingValues, assets, request.LastLevel, level =>
        {
            if (level.Level >= request.FirstLevel)
            {
                levels.Add(level);
            }

            progress.LevelDone(bot, SimulationProgress.Line(bot, level));
        }, () => shutdown.Requested);
        progress.BotDone(bot);
        return new BotResults(bot, levels, clock.Elapsed);
    }

    private static List<BotResults> PlayInChildren(SimulationRequest request, CommandLine settingValues, ShutdownSignal shutdown, SimulationProgress progress)
    {
        string scratch = Directory.CreateTempSubdirectory("velko-simulate-bots-").FullName;
        try
        {
            // ToList starts every process once, here; a lazy query would start new ones at each
            // enumeration. Bots are distinct in a request, so their folders do not collide.
            var children = request.Bots.Select(bot => BotProcess.Start(bot, request, settingValues, Path.Combine(scratch, BotKinds.Name(bot)), progress)).ToList();
            while (!children.All(c => c.HasExited))
            {
                if (shutdown.Requested)
                {
                    // Repeated at each poll until all have ended; Stop does nothing to a process
                    // that has already exited.
                    children.ForEach(c => c.Stop());
                }

                Thread.Sleep(50);
            }

            // Must come before Results, which would report a killed child's exit code as a failed
            // run.
            if (shutdown.Requested)
            {
                return [];
            }

            var results = new List<BotResults>();
            foreach (var child in children)
            {
                // Results keep the request's order, whichever bot ends first; one failed bot
                // throws and ends the whole simulation without a report.
                results.Add(child.Results());
            }

            return results;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"velko: the temporary folder {scratch} could not be removed: {e.Message}");
            }
        }
    }
}

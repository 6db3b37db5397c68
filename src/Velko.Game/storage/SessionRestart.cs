namespace Velko.LocalDB;

/// <summary>
/// The game's request to its host to end this run and start a fresh one over the same data folder, with work to
/// do in between, while nothing holds the database (a restore, an import). The save is replaced only once every
/// service of the run has shut down with its last writes, so nothing the old run still held can overwrite it,
/// and the new run loads everything from the replaced save as any start does. The host asks
/// <see cref="IsRequested"/> after each frame.
/// </summary>
public sealed class SessionRestart
{
    private Func<string, string>? _betweenRuns;

    public bool IsRequested => _betweenRuns is not null;

    /// <summary>
    /// Asks for the restart. <paramref name="betweenRuns"/> is given the data folder and returns the notice the new
    /// run shows (what was done, or why it was not). A second request before the restart replaces the first.
    /// </summary>
    public void Request(Func<string, string> betweenRuns) => _betweenRuns = betweenRuns ?? throw new ArgumentNullException(nameof(betweenRuns));

    /// <summary>Does the work between the runs, once; returns the notice for the new run, or null when none was asked.</summary>
    public string? RunBetweenRuns(string dataFolder)
    {
        var work = _betweenRuns;
        _betweenRuns = null;
        return work?.Invoke(dataFolder);
    }
}

using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// A throw-away data folder in which the player stands at a chosen level, for level designers: the game starts
/// there once, headless and quietly, records the level through the player service, and ends; the real run then
/// opens that level's board through the ordinary start-up. The folder is deleted when this is disposed.
/// </summary>
internal sealed class PlayLevelFolder : IDisposable
{
    private const int StartFrameLimit = 1200;

    private PlayLevelFolder(string path) => Path = path;

    public string Path { get; }

    public static PlayLevelFolder Create() =>
        new(Directory.CreateTempSubdirectory("velko-level-").FullName);

    /// <summary>Puts the player of this folder at <paramref name="level"/>.</summary>
    /// <param name="releaseStartupGarbage">Whether the run compacts the heap once started, as the host's one game does (see <see cref="GameRun"/>).</param>
    /// <exception cref="GameStartException">The game could not start in the folder.</exception>
    public void Prepare(AppSettings settings, AssetStore assets, int level, bool releaseStartupGarbage = true)
    {
        var log = new MemoryLogSink();
        var run = GameRun.Start(settings, assets, Task.FromResult(CashServerConnection.None), logSink: log, releaseStartupGarbage: releaseStartupGarbage);
        try
        {
            while (!run.Session.Started && !run.Session.StartFailed && run.Frames < StartFrameLimit)
            {
                run.Frame(1f / 60f);
            }

            if (!run.Session.Started)
            {
                string reason = run.Session.StartFailure?.Message ?? string.Join("; ", log.Messages(LogLevel.Error));
                throw new GameStartException($"the game did not start in {Path}: {reason}");
            }

            Velko.Facades.Player.PlayerLevel = level;
        }
        finally
        {
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velko: the temporary data folder {Path} could not be removed: {e.Message}");
        }
    }
}

/*
 * Runs a whole game headlessly inside the test process on an empty data folder and checks when its
 * first backup appears. The test steps frames by hand until the session reports that it has
 * started, finds no backup, then steps one more and finds exactly one. Dispose removes the folder
 * after the run itself has been disposed.
 */
using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
using Velko.Game;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Tests.Hosting;

/// <summary>What the start leaves for after its first screens: it still happens, one frame later.</summary>
public sealed class DeferredStartWorkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-start-work-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_daily_backup_of_a_fresh_save_is_taken_on_the_frame_after_the_start_completes()
    {
        var settings = AppSettings.Load(CommandLine.FromValues([new(DataFolder.CommandLineOption, _folder)]), new Dictionary<string, string>());
        var assets = new AssetStore(AssetLocator.FindAssetsRoot(AppContext.BaseDirectory));
        var run = GameRun.Start(settings, assets, CashServerConnection.None, logSink: new MemoryLogSink());
        try
        {
            // The limit makes a start that never completes fail at the assertion below instead of
            // looping forever.
            for (int frame = 0; frame < 600 && !run.Session.Started; frame++)
            {
                run.Frame(HeadlessRunner.FrameSeconds);
            }

            Assert.True(run.Session.Started);
            var backups = SaveBackups.FolderIn(_folder);
            Assert.Empty(backups.List());

            run.Frame(HeadlessRunner.FrameSeconds);

            Assert.Single(backups.List());
        }
        finally
        {
            await run.DisposeAsync();
        }
    }
}

using TaviNS;
using Velko.Platform.Container;
using Velko.Platform.Preferences;
using Velko.Platform.Settings;

namespace Velko.Game.Tests.Cash;

/// <summary>A run of its own with a data folder and player preferences bound, as the host binds them.</summary>
public class CashStoreFixture : IDisposable
{
    private AppRun _run = AppRun.Begin(1);

    public CashStoreFixture()
    {
        DataFolder = new DataFolder(Folder.Path);
        AppContainer.BindInstance(DataFolder);
        Preferences = PreferencesStore.Open(DataFolder);
        AppContainer.BindInstance(Preferences);
    }

    public TempFolder Folder { get; } = new();

    public DataFolder DataFolder { get; }

    public PreferencesStore Preferences { get; private set; }

    /// <summary>Opens the preferences again from disk, as the next run would.</summary>
    public void ReopenPreferences()
    {
        _run.Dispose();
        _run = AppRun.Begin(1);
        AppContainer.BindInstance(DataFolder);
        Preferences = PreferencesStore.Open(DataFolder);
        AppContainer.BindInstance(Preferences);
    }

    public virtual void Dispose()
    {
        _run.Dispose();
        Folder.Dispose();
    }
}

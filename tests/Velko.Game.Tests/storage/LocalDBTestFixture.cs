using Velko.API.LocalDB;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Settings;

namespace Velko.Game.Tests.Storage;

/// <summary>
/// A run of its own whose data folder is a temp folder, with the local database bound the way the game binds it.
/// <see cref="Restart"/> closes the service and binds a new one over the same file, as a new run of the game would.
/// </summary>
public class LocalDBTestFixture : IDisposable
{
    private ILocalDB? _opened;
    private AppRun _run = AppRun.Begin(1);

    public LocalDBTestFixture()
    {
        DataFolder = new DataFolder(Folder.Path);
        Bind();
    }

    public TempFolder Folder { get; } = new();

    public DataFolder DataFolder { get; }

    public ILocalDB Service => AppContainer.Resolve<ILocalDB>();

    public string DatabasePath => Path.Combine(Folder.Path, LocalDBSystem.DatabaseFileName(LocalDBSystem.DB_ADDRESS));

    /// <summary>Closes the service and opens a new one over the same file; a seed also begins a fresh run.</summary>
    public void Restart(int? seed = null)
    {
        _opened?.Dispose();
        _opened = null;
        if (seed is int fresh)
        {
            _run.Dispose();
            _run = AppRun.Begin(fresh);
        }

        Bind();
    }

    public virtual void Dispose()
    {
        _opened?.Dispose();
        _run.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Bind()
    {
        AppContainer.BindInstance(DataFolder);
        var provider = new ProviderLocalDB();
        provider.Register();
        provider.Init();
        _opened = Service;
    }
}

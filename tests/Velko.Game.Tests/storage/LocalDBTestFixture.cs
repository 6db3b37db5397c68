using Velko.API.LocalDB;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Settings;

namespace Velko.Game.Tests.Storage;

/// <summary>
/// A fresh container whose data folder is a temp folder, with the local database bound the way the game binds it.
/// <see cref="Restart"/> closes the service and binds a new one over the same file, as a new run of the game would.
/// </summary>
public class LocalDBTestFixture : IDisposable
{
    private ILocalDB? _opened;

    public LocalDBTestFixture()
    {
        AppContainer.Reset(1);
        DataFolder = new DataFolder(Folder.Path);
        Bind();
    }

    public TempFolder Folder { get; } = new();

    public DataFolder DataFolder { get; }

    public ILocalDB Service => AppContainer.Resolve<ILocalDB>();

    public string DatabasePath => Path.Combine(Folder.Path, LocalDBSystem.DatabaseFileName(LocalDBSystem.DB_ADDRESS));

    /// <summary>Closes the service and opens a new one over the same file; a seed also starts a fresh container.</summary>
    public void Restart(int? seed = null)
    {
        _opened?.Dispose();
        _opened = null;
        if (seed is int fresh)
        {
            AppContainer.Reset(fresh);
        }

        Bind();
    }

    public virtual void Dispose()
    {
        _opened?.Dispose();

        AppContainer.Reset();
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

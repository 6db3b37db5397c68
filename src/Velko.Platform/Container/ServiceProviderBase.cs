using System.Collections;

namespace Velko.Platform.Container;

/// <summary>
/// A service provider: <see cref="Register"/> binds its service, <see cref="Init"/> and then the
/// <see cref="CoroutineInit"/> routine prepare it. The base steps do nothing.
/// </summary>
public abstract class ServiceProviderBase
{
    public virtual void Register()
    {
    }

    public virtual void Init()
    {
    }

    /// <summary>A routine run to its end after <see cref="Init"/>; it may yield to wait for later frames.</summary>
    public virtual IEnumerator CoroutineInit()
    {
        yield break;
    }
}

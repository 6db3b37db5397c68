namespace Velko.Platform.Container;

/// <summary>Base of the static facades: <see cref="Instance"/> is the shared instance bound to <typeparamref name="T"/>.</summary>
public abstract class ServiceFacade<T>
    where T : class
{
    public static T Instance => AppContainer.Resolve<T>();
}

using Velko.Platform.Engine;

namespace Velko.Platform.Container;

/// <summary>
/// The scene component that starts the application container. When it wakes it subscribes
/// <see cref="OnStartCompleted"/> to <see cref="AppEvents.StartCompleted"/> (first, so it runs before handlers
/// subscribed later), then runs the bootstrap steps of <see cref="GetBootstraps"/> and the providers' start-up
/// as a routine on itself, so a provider's CoroutineInit may wait frames. When the application ends it raises
/// <see cref="AppEvents.Terminate"/>, once. Subclass it for the game's entry and override what you need.
/// </summary>
public class ContainerEntry : Behaviour
{
    private EventSubscription? _startCompleted;
    private bool _terminated;

    /// <summary>The start-up being run (null before this component wakes).</summary>
    public ContainerStartup? Startup { get; private set; }

    /// <summary>The routine running the start-up; it ends when the container has started or a step failed.</summary>
    public Routine? StartupRoutine { get; private set; }

    /// <summary>The container's own bootstrap steps, which come before a subclass's steps. There are none yet.</summary>
    public static BootstrapStep[] DefaultBootstraps() => [];

    /// <summary>The steps to run, in order. The base gives <see cref="DefaultBootstraps"/>.</summary>
    protected virtual BootstrapStep[] GetBootstraps() => DefaultBootstraps();

    /// <summary>Runs once, as the first handler of <see cref="AppEvents.StartCompleted"/>.</summary>
    protected virtual void OnStartCompleted()
    {
    }

    protected internal override void Awake()
    {
        _startCompleted = AppContainer.Subscribe(AppEvents.StartCompleted, HandleStartCompleted);
        Startup = new ContainerStartup();
        StartupRoutine = StartRoutine(Startup.Run(GetBootstraps()));
    }

    /// <summary>Passes focus changes on; override to react (the base does nothing).</summary>
    protected internal override void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal override void OnApplicationQuit() => Terminate();

    protected internal override void OnDestroy()
    {
        AppContainer.Unsubscribe(_startCompleted);
        _startCompleted = null;
    }

    /// <summary>Raises <see cref="AppEvents.Terminate"/> the first time it is called.</summary>
    protected void Terminate()
    {
        if (_terminated)
        {
            return;
        }

        _terminated = true;
        AppContainer.Raise(AppEvents.Terminate);
    }

    private void HandleStartCompleted()
    {
        // The start-up raises its event once; the subscription is not needed after it.
        AppContainer.Unsubscribe(_startCompleted);
        _startCompleted = null;
        OnStartCompleted();
    }
}

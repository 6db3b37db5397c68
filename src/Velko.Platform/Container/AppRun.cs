using System.Runtime.CompilerServices;

namespace Velko.Platform.Container;

/// <summary>
/// One run of the application: its service registry, its event bus, its random source and the values the
/// facades keep for it (<see cref="RunLocal{T}"/>). <see cref="AppContainer"/> and every facade reach the run in
/// force, which is ambient: <see cref="Begin"/> puts a new run in force for the code that called it and
/// everything that code starts (threads and tasks included), and <see cref="Dispose"/> ends it, disposing what
/// its registry created newest first, and puts back the run that was in force before. Runs begun side by side
/// (tests in parallel) never see each other.
/// </summary>
public sealed class AppRun : IDisposable
{
    // The facades' own ambient state: which run the calling flow is in.
    private static readonly AsyncLocal<AppRun?> InForce = new();

    private readonly AppRun? _outer;
    private readonly Dictionary<object, object> _locals = new(ReferenceEqualityComparer.Instance);

    private AppRun(int? randomSeed, AppRun? outer)
    {
        _outer = outer;
        Random = randomSeed is int seed ? new Random(seed) : new Random();
    }

    /// <summary>
    /// The run in force for the calling code, or null when none was begun. A run disposed by code that could not
    /// take it out of force (an async method's changes stay inside it) counts as ended: the run it was begun in
    /// comes back.
    /// </summary>
    public static AppRun? Current
    {
        get
        {
            var run = InForce.Value;
            while (run is { IsDisposed: true })
            {
                run = run._outer;
            }

            return run;
        }
    }

    public ServiceRegistry Registry { get; } = new();

    public EventBus Bus { get; } = new();

    /// <summary>The random source of the container's <see cref="AppContainer.PickRandom"/>.</summary>
    public Random Random { get; }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed => Registry.IsDisposed;

    /// <summary>The run in force, or a clear error when the host or the test has begun none.</summary>
    public static AppRun RequireCurrent() =>
        Current ?? throw new InvalidOperationException("no run is in force: the host or the test begins one with AppRun.Begin");

    /// <summary>Begins a run with no binding and no handler and puts it in force until it is disposed.</summary>
    /// <param name="randomSeed">Seed of the run's random source; null seeds from the system.</param>
    public static AppRun Begin(int? randomSeed = null)
    {
        var run = new AppRun(randomSeed, Current);
        InForce.Value = run;
        return run;
    }

    /// <summary>
    /// Puts this run in force for the calling code, as where a host drives frames from code that did not begin
    /// the run (after an await, the run begun inside the awaited method is not in force for its caller). A run in
    /// force already costs nothing; a disposed run is never put back in force.
    /// </summary>
    public void MakeCurrent()
    {
        if (!IsDisposed && !ReferenceEquals(InForce.Value, this))
        {
            InForce.Value = this;
        }
    }

    /// <summary>
    /// Ends the run: no handler runs any more, the services its registry created are disposed newest first, and
    /// where this run is in force the one in force before it (if it is still running) comes back. Safe to call twice.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        try
        {
            Registry.Dispose();
        }
        finally
        {
            Bus.Clear();
            if (ReferenceEquals(InForce.Value, this))
            {
                InForce.Value = Current;
            }
        }
    }

    /// <summary>The box of <paramref name="key"/>'s value in this run, made with its first value on first use.</summary>
    internal StrongBox<T> Local<T>(RunLocal<T> key, Func<T>? initial)
    {
        if (_locals.TryGetValue(key, out object? box))
        {
            return (StrongBox<T>)box;
        }

        var made = new StrongBox<T>(initial is null ? default! : initial());
        _locals.Add(key, made);
        return made;
    }
}

namespace Velko.Platform.Container;

/// <summary>
/// A value kept per run, for the static members that publish one object or one setting of the run (a scene
/// singleton's <c>Instance</c>, a language, a cache): each run has its own, starting at the first value given
/// here, so two runs side by side never share it. Reading or writing it needs a run in force
/// (<see cref="AppRun.Current"/>); reading allocates nothing once the value exists in that run.
/// </summary>
public sealed class RunLocal<T>(Func<T>? initial = null)
{
    /// <summary>The value in the run in force.</summary>
    /// <exception cref="InvalidOperationException">No run is in force.</exception>
    public T Value
    {
        get => AppRun.RequireCurrent().Local(this, initial).Value!;
        set => AppRun.RequireCurrent().Local(this, initial).Value = value;
    }

    /// <summary>The value in the run in force, or the first value when no run is in force (nothing is kept then).</summary>
    public T ValueOrInitial => AppRun.Current is { } run ? run.Local(this, initial).Value! : initial is null ? default! : initial();
}

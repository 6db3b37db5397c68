namespace Velko.Desktop.Tests;

/// <summary>
/// Tests whose outcome hangs on real time passing at an even pace: a game in a window played for seconds of the
/// clock (its steps per second counted), a headless game whose frames race a real server's reply, or a signal
/// sent to a game while it plays. They run by
/// themselves, after the rest of this assembly, so its own parallel tests do not starve them of the processor.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}

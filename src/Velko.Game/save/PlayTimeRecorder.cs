using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>
/// Keeps the stored time point of the save data fresh while the game runs, so that the offline earnings of the
/// next start count only the time the game was really closed, also after a kill that skipped the exit saves.
/// One object of the game scene carries it; it starts once start-up has completed.
/// </summary>
public sealed class PlayTimeRecorder : Behaviour
{
    private EventSubscription? _startCompleted;
    private bool _started;

    protected override void Start() =>
        _startCompleted = AppContainer.Subscribe(AppEvents.StartCompleted, () => _started = true);

    protected override void Update()
    {
        // Before start-up has completed the save data may not be loadable yet (its tables load first).
        if (_started)
        {
            GameLocalDBData.Instance.RefreshPlayTime();
        }
    }

    protected override void OnDestroy()
    {
        AppContainer.Unsubscribe(_startCompleted);
        _startCompleted = null;
    }
}

using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>
/// Keeps the stored time point of the save data fresh while the game runs, so that the offline earnings of the
/// next start count only the time the game was really closed, also after a kill that skipped the exit saves; and
/// counts the time played and the rate of gold for the statistics.
/// One object of the game scene carries it. It never creates the save data (which loads only once start-up has
/// loaded the tables), and the save data refreshes nothing before this start's offline earnings are computed.
/// The time point is stored in whole seconds, so it is looked at on the timers' once-a-second update; the
/// statistics count every frame.
/// </summary>
public sealed class PlayTimeRecorder : Behaviour
{
    private readonly Action _refreshPlayTime = static () => AppContainer.CreatedInstance<GameLocalDBData>()?.RefreshPlayTime();

    protected override void Start() => TimerListener.AddForeverUpdatePerSec(_refreshPlayTime);

    protected override void OnDestroy() => TimerListener.RemoveForeverUpdate(_refreshPlayTime);

    protected override void Update()
    {
        if (AppContainer.CreatedInstance<GameLocalDBData>() is { } save)
        {
            save.Statistics.CountFrame(Time.unscaledDeltaTime, Time.deltaTime, Time.droppedFixedStepsThisFrame);
        }
    }
}

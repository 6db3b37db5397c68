using System.Globalization;
using Velko.Platform.Engine;

namespace Velko.Desktop.Window;

/// <summary>
/// Counts what the game did while its window was minimised or hidden, and says it in one log line when the
/// window shows again (or the run ends): the play time, the physics steps taken and the frames drawn. The game
/// must keep its full pace there, and this line is how a player or a test sees that it did.
/// </summary>
internal sealed class HiddenSpell
{
    /// <summary>The start of the line that reports a spell hidden.</summary>
    public const string LinePrefix = "window hidden:";

    private double _seconds;
    private double _fixedTimeAtStart;
    private long _framesDrawnAtStart;
    private bool _on;

    /// <summary>After a frame of <paramref name="seconds"/> run while the window was in <paramref name="activity"/>.</summary>
    public void AfterFrame(WindowActivity activity, World world, float seconds, long framesDrawn)
    {
        if (activity != WindowActivity.Hidden)
        {
            if (_on)
            {
                // A frame runs the time since the last one began: this one's is the last hidden frame's wait.
                _seconds += seconds;
                Report(world, framesDrawn);
            }

            return;
        }

        if (!_on)
        {
            _on = true;
            _seconds = 0;
            _fixedTimeAtStart = world.Time.fixedTimeAsDouble;
            _framesDrawnAtStart = framesDrawn;
            return; // counted from the end of its first frame, whose steps are already behind the start
        }

        _seconds += seconds;
    }

    /// <summary>Writes the line of a spell that is under way, if any, and ends it.</summary>
    public void Report(World world, long framesDrawn)
    {
        if (!_on)
        {
            return;
        }

        _on = false;
        var time = world.Time;
        double steps = (time.fixedTimeAsDouble - _fixedTimeAtStart) / time.fixedDeltaTime;
        long drawn = framesDrawn - _framesDrawnAtStart;
        double perSecond = _seconds > 0 ? steps / _seconds : 0;
        world.Log.Log(string.Create(CultureInfo.InvariantCulture,
            $"{LinePrefix} {_seconds:0.0} s of play, {steps:0} physics steps ({perSecond:0.0} a second), {drawn} frames drawn"));
    }
}

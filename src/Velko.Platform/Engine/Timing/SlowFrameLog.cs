using System.Globalization;
using Velko.Platform.Engine.Logging;

namespace Velko.Platform.Engine.Timing;

/// <summary>
/// Says in the log when the world falls behind game time and when it catches up again. A stretch of slow frames
/// gives two lines, not one a frame: a warning at its first frame (the steps that frame dropped) and, at the
/// first frame that keeps up again, how many steps and frames the stretch lost. Frames in between format nothing.
/// </summary>
internal sealed class SlowFrameLog
{
    private long _droppedAtStart;
    private int _slowFrames;

    /// <summary>Called once a frame, after the frame has taken its fixed steps.</summary>
    public void AfterSteps(GameTime time, EngineLogger log)
    {
        if (time.isRunningSlowly)
        {
            if (_slowFrames++ == 0)
            {
                _droppedAtStart = time.droppedFixedSteps - time.droppedFixedStepsThisFrame;
                log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"running slowly: frame {time.frameCount} dropped {time.droppedFixedStepsThisFrame} fixed steps ({Seconds(time, time.droppedFixedStepsThisFrame)} s of game time)"));
            }

            return;
        }

        if (_slowFrames > 0)
        {
            long lost = time.droppedFixedSteps - _droppedAtStart;
            log.Log(string.Create(CultureInfo.InvariantCulture,
                $"keeping up again at frame {time.frameCount}: {_slowFrames} slow frames dropped {lost} fixed steps ({Seconds(time, lost)} s of game time); {time.droppedFixedSteps} dropped since the start"));
            _slowFrames = 0;
        }
    }

    private static string Seconds(GameTime time, long steps) =>
        (steps * (double)time.fixedDeltaTime).ToString("0.##", CultureInfo.InvariantCulture);
}

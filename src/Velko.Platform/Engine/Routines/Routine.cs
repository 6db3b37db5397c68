using System.Collections;

namespace Velko.Platform.Engine.Routines;

/// <summary>
/// A running routine: a C# iterator driven by the world once per frame, after Update. Returned by
/// <see cref="Behaviour.StartRoutine"/>; keep it to stop the routine or to wait for it (yield it from
/// another routine). What the iterator may yield:
/// <list type="bullet">
/// <item>null (or any value not listed here): resume next frame;</item>
/// <item><see cref="WaitForSeconds"/> / <see cref="WaitForSecondsRealtime"/>: resume once that much game / real time has passed;</item>
/// <item>an <see cref="IWaitCondition"/> (<see cref="WaitUntil"/>, a tween, another routine): resume once it stops waiting;</item>
/// <item>an <see cref="IEnumerator"/>: run it as a nested routine, starting now, and continue after its end.</item>
/// </list>
/// Every wait but a nested iterator lasts at least until the next frame. An exception inside the iterator is
/// logged and ends the routine. A stopped routine disposes its iterators, so their finally blocks run.
/// </summary>
public sealed class Routine : IWaitCondition
{
    // Frame lengths arrive as floats: 60 frames of 1/60 s must count as one second.
    private const double TimeTolerance = 1e-5;

    private readonly List<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private double _resumeAt;
    private IWaitCondition? _condition;
    private int _yieldFrame;
    private bool _advancing;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
        IsRunning = true;
    }

    private enum WaitKind
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        Condition,
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>A routine that yields this one waits while it runs.</summary>
    public bool keepWaiting => IsRunning;

    /// <summary>Where this routine sits in the world's schedule, or -1.</summary>
    internal int ScheduleIndex { get; set; } = -1;

    /// <summary>Stops the routine now; stopping a finished routine is harmless.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        Finish();
        if (!_advancing)
        {
            DisposeIterators();
        }
    }

    /// <summary>Marks a routine that was refused at start as finished without running it.</summary>
    internal void Abandon()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Called by the world once per frame: resumes the routine when its wait is over.</summary>
    internal void Tick(GameTime time, EngineLogger log)
    {
        if (IsRunning && WaitIsOver(time, log))
        {
            Resume(time, log);
        }
    }

    /// <summary>Runs the iterators until one of them yields a wait, or the routine ends.</summary>
    internal void Resume(GameTime time, EngineLogger log)
    {
        _wait = WaitKind.None;
        _condition = null;
        _advancing = true;
        try
        {
            while (IsRunning)
            {
                var top = _stack[^1];
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    log.Exception(e, "routine of " + Owner);
                    Finish();
                    return;
                }

                if (!IsRunning)
                {
                    return;
                }

                if (!moved)
                {
                    _stack.RemoveAt(_stack.Count - 1);
                    DisposeOne(top, log);
                    if (_stack.Count == 0)
                    {
                        Finish();
                        return;
                    }

                    continue;
                }

                if (Hold(top.Current, time))
                {
                    return;
                }
            }
        }
        finally
        {
            _advancing = false;
            if (!IsRunning)
            {
                DisposeIterators();
            }
        }
    }

    /// <summary>Records the wait that was yielded; false for a nested iterator, which runs at once.</summary>
    private bool Hold(object? yielded, GameTime time)
    {
        _yieldFrame = time.frameCount;
        switch (yielded)
        {
            case WaitForSeconds wait:
                _wait = WaitKind.GameTime;
                _resumeAt = time.frameTimeAsDouble + wait.seconds;
                return true;
            case WaitForSecondsRealtime wait:
                _wait = WaitKind.RealTime;
                _resumeAt = time.unscaledTimeAsDouble + wait.seconds;
                return true;
            case IWaitCondition condition:
                _wait = WaitKind.Condition;
                _condition = condition;
                return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            default:
                _wait = WaitKind.NextFrame;
                return true;
        }
    }

    private bool WaitIsOver(GameTime time, EngineLogger log)
    {
        if (time.frameCount <= _yieldFrame)
        {
            return false;
        }

        switch (_wait)
        {
            case WaitKind.GameTime:
                return time.frameTimeAsDouble >= _resumeAt - TimeTolerance;
            case WaitKind.RealTime:
                return time.unscaledTimeAsDouble >= _resumeAt - TimeTolerance;
            case WaitKind.Condition:
                try
                {
                    return !_condition!.keepWaiting;
                }
                catch (Exception e)
                {
                    log.Exception(e, "wait condition of a routine of " + Owner);
                    Stop();
                    return false;
                }

            default:
                return true;
        }
    }

    private void Finish()
    {
        IsRunning = false;
        _condition = null;
        Owner.RemoveRoutine(this);
        Owner.world.Routines.Remove(this);
    }

    private void DisposeIterators()
    {
        var log = Owner.world.Log;
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            DisposeOne(_stack[i], log);
        }

        _stack.Clear();
    }

    private static void DisposeOne(IEnumerator iterator, EngineLogger log)
    {
        try
        {
            (iterator as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            log.Exception(e, "disposing a routine");
        }
    }
}

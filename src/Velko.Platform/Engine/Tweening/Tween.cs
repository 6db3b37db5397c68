namespace Velko.Platform.Engine.Tweening;

/// <summary>
/// A handle to a running tween (or, as <see cref="Sequence"/>, a sequence). Tweens are created by the world's
/// <see cref="TweenManager"/> (or the static <see cref="Tweens"/>) and configured with the fluent settings of
/// <see cref="TweenSettings"/>. By default a tween is killed and its state recycled when it completes; the
/// handle then goes stale: <see cref="IsActive"/> turns false and every control call does nothing, so keeping a
/// handle around is always safe. A routine can yield the handle to wait until the tween completes or dies.
/// A tween inside a sequence is driven by the sequence: controlling it directly does nothing.
/// </summary>
public class Tween : IWaitCondition
{
    private readonly TweenCore _core;
    private readonly int _generation;

    internal Tween(TweenManager manager, TweenCore core)
    {
        Manager = manager;
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>True until the tween is killed (which completion does, unless auto-kill is off).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while it plays (its delay included); false when paused, complete or dead.</summary>
    public bool IsPlaying => Live is { State: TweenState.Playing } core && (core.Parent is null || core.Parent.State == TweenState.Playing);

    /// <summary>True once it reached its end and is still alive (auto-kill off); a dead tween is not complete.</summary>
    public bool IsComplete => Live is { State: TweenState.Completed };

    /// <summary>One loop's length in seconds (for a sequence: the end of its last entry).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds since the tween began, its delay included.</summary>
    public float Elapsed => (float)(Live?.Position ?? 0);

    public object? Id => Live?.Id;

    public object? Target => Live?.Target;

    /// <summary>While the tween is alive and not complete, a routine that yields it waits.</summary>
    public bool keepWaiting => Live is { State: not TweenState.Completed };

    internal TweenManager Manager { get; }

    /// <summary>The core when this handle is current and the tween alive; otherwise null.</summary>
    internal TweenCore? Live => _core.Generation == _generation && _core.State != TweenState.Killed ? _core : null;

    /// <summary>The core when this handle is current, alive and not inside a sequence (control calls).</summary>
    internal TweenCore? Controllable => Live is { Parent: null } core ? core : null;

    /// <summary>This tween as something a routine can wait on (the same object, named for readability).</summary>
    public IWaitCondition WaitForCompletion() => this;

    public void Pause()
    {
        if (Controllable is { State: TweenState.Playing } core)
        {
            core.State = TweenState.Paused;
        }
    }

    public void Play()
    {
        if (Controllable is { State: TweenState.Paused } core)
        {
            core.State = TweenState.Playing;
        }
    }

    /// <summary>Back to the beginning (delay included) and playing; start values taken at the first start are kept.</summary>
    public void Restart() => Manager.Restart(this);

    /// <summary>Jumps to the end (the last loop's end; endless loops stop at the end of the current loop).</summary>
    public void Complete() => Manager.Complete(this);

    /// <summary>Puts the tween at <paramref name="position"/> seconds since it began, without changing whether it plays.</summary>
    public void Goto(float position) => Manager.Goto(this, position);

    /// <summary>Stops the tween for good (after jumping to its end when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false) => Manager.Kill(this, complete);
}

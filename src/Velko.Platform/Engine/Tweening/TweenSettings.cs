namespace Velko.Platform.Engine.Tweening;

/// <summary>
/// The fluent settings of tweens and sequences; each returns the same handle, typed as it came in, so
/// <c>Tweens.Sequence().SetLoops(-1).Append(...)</c> keeps its type. On a dead handle they do nothing.
/// Settings meant for the start (delay, loops, real time) take effect from the next update.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.Ease = ease;
        }

        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is a finite number of seconds, at least 0");
        }

        if (tween.Live is { } core)
        {
            core.Delay = seconds;
        }

        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: endlessly; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops are -1 (endless) or a count of at least 0");
        }

        if (tween.Live is { } core)
        {
            core.Loops = loops == 0 ? 1 : loops;
            core.LoopType = loopType;
        }

        return tween;
    }

    /// <summary>An id to kill or find the tween by (compared with Equals).</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.Id = id;
        }

        return tween;
    }

    /// <summary>The object the tween animates, for <see cref="TweenManager.Kill(object, bool)"/>; a destroyed component or object target kills the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        if (tween.Live is { TargetAccessors: false } core)
        {
            core.Target = target;
        }

        return tween;
    }

    /// <summary>Runs on real time (true) or on game time (false, the default).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.RealTime = realTime;
        }

        return tween;
    }

    /// <summary>Whether completion kills the tween (the default). Keep a tween alive to restart it later.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.AutoKill = autoKill;
        }

        return tween;
    }

    /// <summary>Called once when the tween starts, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.OnStart = callback;
        }

        return tween;
    }

    /// <summary>Called after every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.OnUpdate = callback;
        }

        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.OnStepComplete = callback;
        }

        return tween;
    }

    /// <summary>Called when the last loop ends.</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.OnComplete = callback;
        }

        return tween;
    }

    /// <summary>Called when the tween dies, completed or not.</summary>
    public static T OnKill<T>(this T tween, Action callback)
        where T : Tween
    {
        if (tween.Live is { } core)
        {
            core.OnKill = callback;
        }

        return tween;
    }
}

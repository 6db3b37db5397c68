namespace Velko.Platform.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. <see cref="Append"/> places after the current end, <see cref="Join"/>
/// at the start of the last appended item, <see cref="Insert"/> at a given time. A tween put in a sequence
/// belongs to it from then on (build the sequence in the frame you create its tweens). The sequence's own
/// loops, delay, ease and callbacks apply to the whole timeline; endless loops of a nested tween count once.
/// Callbacks fire as the playhead passes them going forward (not on the way back of a yoyo loop).
/// </summary>
public sealed class Sequence : Tween
{
    private double _lastAppendAt;

    internal Sequence(TweenManager manager, TweenCore core)
        : base(manager, core)
    {
    }

    public Sequence Append(Tween tween)
    {
        if (Building is { } core)
        {
            _lastAppendAt = core.Duration;
            Place(core, tween, _lastAppendAt);
        }

        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the item appended last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Building is { } core)
        {
            Place(core, tween, _lastAppendAt);
        }

        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Building is { } core)
        {
            Place(core, tween, RequireTime(atSeconds));
        }

        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Building is { } core)
        {
            _lastAppendAt = core.Duration;
            core.Duration += (float)RequireTime(seconds);
        }

        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building is { } core)
        {
            core.Entries.Add(new SequenceEntry(core.Duration, null, callback));
        }

        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building is { } core)
        {
            double at = RequireTime(atSeconds);
            core.Entries.Add(new SequenceEntry(at, null, callback));
            core.Duration = (float)Math.Max(core.Duration, at);
        }

        return this;
    }

    /// <summary>The sequence core while it can still be built: alive and top level.</summary>
    private TweenCore? Building => Controllable;

    private void Place(TweenCore sequence, Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this)
        {
            throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        }

        var child = tween.Controllable;
        if (child is null)
        {
            throw new ArgumentException("only a live tween that is not in a sequence yet can be added", nameof(tween));
        }

        if (child.Started)
        {
            throw new ArgumentException("a tween that has already started cannot be added to a sequence", nameof(tween));
        }

        Manager.Adopt(sequence, child);
        if (child.Loops < 0)
        {
            child.Loops = 1;
        }

        sequence.Entries.Add(new SequenceEntry(at, child, null));
        sequence.Duration = (float)Math.Max(sequence.Duration, at + child.FullDuration);
    }

    private static double RequireTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a time on a sequence is a finite number of seconds, at least 0");
        }

        return seconds;
    }
}

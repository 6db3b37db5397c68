using System.Numerics;

namespace Velko.Platform.Engine.Tweening;

internal enum TweenKind
{
    Float,
    Vec2,
    Vec3,
    Color,
    Sequence,
}

internal enum TweenState
{
    Playing,
    Paused,
    Completed,
    Killed,
}

/// <summary>One entry of a sequence: a nested tween or a callback, placed at a time on the sequence's timeline.</summary>
internal readonly record struct SequenceEntry(double At, TweenCore? Tween, Action? Callback);

/// <summary>
/// The pooled state and playback of one tween or sequence; the public <see cref="Tween"/> is a small handle to
/// it that goes stale when the core is recycled. Playback is positional: <see cref="Goto"/> puts the tween at a
/// time since it began (delay included) and derives loop, direction and value from that time alone, so leftover
/// time carries exactly across loops and a large step fires every loop boundary it crosses.
/// Values of every kind are kept as a <see cref="Vector4"/> (x; x, y; x, y, z; r, g, b, a).
/// </summary>
internal sealed class TweenCore
{
    // Frame lengths and durations arrive as floats; times this close to a boundary count as on it.
    private const double Epsilon = 1e-6;

    public readonly List<SequenceEntry> Entries = [];

    public int Generation;
    public TweenKind Kind;
    public TweenState State;
    public float Duration;
    public float Delay;
    public Ease Ease;
    public int Loops = 1;
    public LoopType LoopType;
    public bool RealTime;
    public bool AutoKill = true;
    public object? Id;
    public object? Target;
    public Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    // Accessors: either closures (Func<T> / Action<T>) or, for the built-in tweens, static delegates that take
    // the target (Func<object, T> / Action<object, T>), which spares a closure per tween.
    public Delegate? Getter, Setter;
    public bool TargetAccessors;
    public bool FixedStart;
    public Vector4 StartValue, EndValue;

    public TweenCore? Parent;
    public int ActiveIndex = -1;
    public int CreatedFrame;
    public double Position;
    public bool Started;
    public bool AtEnd;
    public int LoopsFired;
    private int _passLoop = -1;
    private double _previousSequenceTime;

    /// <summary>The length of one loop; for a sequence, the end of its last entry.</summary>
    public double LoopDuration => Duration;

    /// <summary>Delay plus every loop (infinite loops count once, as inside a sequence).</summary>
    public double FullDuration => Delay + (double)Duration * Math.Max(1, Loops);

    public bool IsKilled => Root.State == TweenState.Killed;

    private TweenCore Root
    {
        get
        {
            var core = this;
            while (core.Parent is not null)
            {
                core = core.Parent;
            }

            return core;
        }
    }

    /// <summary>Back to a blank tween for its next use; the generation moves on so old handles go stale.</summary>
    public void Reset()
    {
        Generation++;
        foreach (var entry in Entries)
        {
            entry.Tween?.Reset();
        }

        Entries.Clear();
        State = TweenState.Playing;
        Duration = Delay = 0f;
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        RealTime = false;
        AutoKill = true;
        Id = Target = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Getter = Setter = null;
        TargetAccessors = FixedStart = false;
        StartValue = EndValue = default;
        Parent = null;
        ActiveIndex = -1;
        Position = 0;
        Started = AtEnd = false;
        LoopsFired = 0;
        _passLoop = -1;
        _previousSequenceTime = 0;
    }

    /// <summary>Rewinds to the beginning without touching values (restart).</summary>
    public void Rewind()
    {
        Position = 0;
        AtEnd = false;
        LoopsFired = 0;
        _passLoop = -1;
        foreach (var entry in Entries)
        {
            entry.Tween?.Rewind();
        }
    }

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds since it began. Returns true when that is at or
    /// past its end (never for endless loops).
    /// </summary>
    public bool Goto(double position)
    {
        Position = Math.Max(0, position);
        if (Position < Delay - Epsilon)
        {
            if (Started)
            {
                ApplyLoop(0, 0);
            }

            AtEnd = false;
            LoopsFired = 0;
            return false;
        }

        if (!Started)
        {
            Started = true;
            if (Kind != TweenKind.Sequence && !FixedStart)
            {
                StartValue = ReadValue();
            }

            OnStart?.Invoke();
            if (IsKilled)
            {
                return false;
            }
        }

        double elapsed = Math.Max(0, Position - Delay);
        double loopLength = LoopDuration;
        bool endless = Loops < 0 && loopLength > 0;
        int loops = Math.Max(1, Loops);
        if (!endless && elapsed >= loopLength * loops - Epsilon)
        {
            FireLoopBoundaries(loops - 1);
            ApplyLoop(loopLength, loops - 1);
            if (IsKilled)
            {
                return true;
            }

            OnUpdate?.Invoke();
            if (!AtEnd && !IsKilled)
            {
                AtEnd = true;
                OnStepComplete?.Invoke();
                OnComplete?.Invoke();
            }

            return true;
        }

        int loop = (int)Math.Floor((elapsed + Epsilon) / loopLength);
        double local = Math.Max(0, elapsed - loop * loopLength);
        if (loop < LoopsFired)
        {
            // Moved back (a restarted sequence rewinding its children).
            LoopsFired = loop;
        }
        else if (loop > LoopsFired)
        {
            // Finish the passes this step went through, so their ends are applied and announced.
            ApplyLoop(loopLength, loop - 1);
            FireLoopBoundaries(loop);
        }

        AtEnd = false;
        ApplyLoop(local, loop);
        if (!IsKilled)
        {
            OnUpdate?.Invoke();
        }

        return false;
    }

    private void FireLoopBoundaries(int upTo)
    {
        while (LoopsFired < upTo && !IsKilled)
        {
            LoopsFired++;
            OnStepComplete?.Invoke();
        }
    }

    /// <summary>Applies the value (or the children) at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private void ApplyLoop(double local, int loop)
    {
        double length = LoopDuration;
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        double t = backward ? length - local : local;
        float progress = length > 0 ? (float)(t / length) : 1f;
        float eased = Eases.Evaluate(Ease, progress);
        if (Kind == TweenKind.Sequence)
        {
            // A linear timeline keeps its time in double, so children end exactly where they should.
            bool eases = Ease != Ease.Linear && length > 0;
            ApplySequence(eases ? eased * length : t, backward, loop);
        }
        else
        {
            WriteValue(StartValue + (EndValue - StartValue) * eased);
        }
    }

    private void ApplySequence(double time, bool backward, int loop)
    {
        if (loop != _passLoop)
        {
            _passLoop = loop;
            _previousSequenceTime = backward ? double.PositiveInfinity : -1;
        }

        // Entries not reached yet go back to their start, latest first, so that the earliest one that touches
        // a value wins; then the reached ones play forward in timeline order.
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var entry = Entries[i];
            if (entry.Tween is { Started: true } child && time + Epsilon < entry.At)
            {
                child.Goto(0);
                if (IsKilled)
                {
                    return;
                }
            }
        }

        for (int i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            if (entry.Callback is { } callback)
            {
                // Callbacks fire when the playhead passes them going forward.
                if (!backward && _previousSequenceTime + Epsilon < entry.At && entry.At <= time + Epsilon)
                {
                    callback();
                }
            }
            else if (entry.Tween is { } child && time + Epsilon >= entry.At)
            {
                child.Goto(Math.Max(0, time - entry.At));
            }

            if (IsKilled)
            {
                return;
            }
        }

        _previousSequenceTime = time;
    }

    private Vector4 ReadValue()
    {
        var target = Target!;
        switch (Kind)
        {
            case TweenKind.Float:
                return new Vector4(TargetAccessors ? ((Func<object, float>)Getter!)(target) : ((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenKind.Vec2:
                {
                    var v = TargetAccessors ? ((Func<object, Vec2>)Getter!)(target) : ((Func<Vec2>)Getter!)();
                    return new Vector4(v.x, v.y, 0f, 0f);
                }

            case TweenKind.Vec3:
                {
                    var v = TargetAccessors ? ((Func<object, Vec3>)Getter!)(target) : ((Func<Vec3>)Getter!)();
                    return new Vector4(v.x, v.y, v.z, 0f);
                }

            case TweenKind.Color:
                {
                    var c = TargetAccessors ? ((Func<object, Color>)Getter!)(target) : ((Func<Color>)Getter!)();
                    return new Vector4(c.r, c.g, c.b, c.a);
                }

            default:
                return default;
        }
    }

    private void WriteValue(Vector4 value)
    {
        var target = Target!;
        switch (Kind)
        {
            case TweenKind.Float:
                if (TargetAccessors)
                {
                    ((Action<object, float>)Setter!)(target, value.X);
                }
                else
                {
                    ((Action<float>)Setter!)(value.X);
                }

                break;
            case TweenKind.Vec2:
                if (TargetAccessors)
                {
                    ((Action<object, Vec2>)Setter!)(target, new Vec2(value.X, value.Y));
                }
                else
                {
                    ((Action<Vec2>)Setter!)(new Vec2(value.X, value.Y));
                }

                break;
            case TweenKind.Vec3:
                if (TargetAccessors)
                {
                    ((Action<object, Vec3>)Setter!)(target, new Vec3(value.X, value.Y, value.Z));
                }
                else
                {
                    ((Action<Vec3>)Setter!)(new Vec3(value.X, value.Y, value.Z));
                }

                break;
            case TweenKind.Color:
                if (TargetAccessors)
                {
                    ((Action<object, Color>)Setter!)(target, new Color(value.X, value.Y, value.Z, value.W));
                }
                else
                {
                    ((Action<Color>)Setter!)(new Color(value.X, value.Y, value.Z, value.W));
                }

                break;
        }
    }
}

using System.Numerics;

namespace Velko.Platform.Engine.Tweening;

/// <summary>
/// The tweens of one world, updated once per frame in the world's tween step (after routines, before
/// LateUpdate). A tween begins to play on the frame after it was created, so it lasts its full duration
/// measured from creation. Tween states are pooled: a steady stream of tweens allocates only the small
/// handles and whatever closures the caller passes. A callback or setter that throws is logged and kills
/// its tween; a tween whose target component or object is destroyed dies quietly.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<TweenCore?> _active = [];
    private readonly Stack<TweenCore> _pool = new();
    private int _holes;
    private TweenCore? _updating;

    internal TweenManager(World world) => _world = world;

    /// <summary>The ease of new tweens (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The number of live top-level tweens and sequences.</summary>
    public int ActiveCount => _active.Count - _holes;

    /// <summary>Tweens a float from the getter's value at start to <paramref name="endValue"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create(TweenKind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration) =>
        Create(TweenKind.Vec2, getter, setter, new Vector4(endValue.x, endValue.y, 0f, 0f), duration);

    public Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        Create(TweenKind.Vec3, getter, setter, new Vector4(endValue.x, endValue.y, endValue.z, 0f), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Create(TweenKind.Color, getter, setter, new Vector4(endValue.r, endValue.g, endValue.b, endValue.a), duration);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var tween = Create(TweenKind.Float, null, onValue, new Vector4(to, 0f, 0f, 0f), duration);
        var core = tween.Live!;
        core.FixedStart = true;
        core.StartValue = new Vector4(from, 0f, 0f, 0f);
        return tween;
    }

    /// <summary>An empty sequence: fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public Sequence Sequence()
    {
        var core = Rent(TweenKind.Sequence, 0f);
        core.Ease = Ease.Linear;
        var sequence = new Sequence(this, core);
        Activate(core);
        return sequence;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(static (core, key) => ReferenceEquals(core.Target, key), target, complete);
    }

    /// <summary>Kills every top-level tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(static (core, key) => Equals(core.Id, key), id, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(static (_, _) => true, this, complete);

    /// <summary>True when a live top-level tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var core in _active)
        {
            if (core is not null && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tween over built-in accessors that take the target, so no closure is needed.</summary>
    internal Tween CreateForTarget<T>(TweenKind kind, object target, Func<object, T> getter, Action<object, T> setter, Vector4 end, float duration)
    {
        var tween = Create(kind, getter, setter, end, duration);
        var core = tween.Live!;
        core.TargetAccessors = true;
        core.Target = target;
        return tween;
    }

    internal void Update(GameTime time)
    {
        if (_holes > 0)
        {
            Compact();
        }

        int frame = time.frameCount;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core is null || core.State != TweenState.Playing || core.CreatedFrame == frame)
            {
                continue;
            }

            if (TargetIsGone(core.Target))
            {
                Recycle(core);
                continue;
            }

            double step = core.RealTime ? time.unscaledDeltaTime : time.frameDeltaTime;
            Advance(core, core.Position + step);
        }
    }

    internal void Adopt(TweenCore sequence, TweenCore child)
    {
        RemoveFromActive(child);
        child.Parent = sequence;
    }

    internal void Restart(Tween tween)
    {
        if (tween.Controllable is not { } core)
        {
            return;
        }

        core.Rewind();
        core.State = TweenState.Playing;
        Advance(core, 0);
    }

    internal void Complete(Tween tween)
    {
        if (tween.Controllable is { State: not TweenState.Completed } core)
        {
            CompleteCore(core);
        }
    }

    internal void Goto(Tween tween, float position)
    {
        if (tween.Controllable is not { } core)
        {
            return;
        }

        int generation = core.Generation;
        var state = core.State == TweenState.Completed ? TweenState.Paused : core.State;
        Advance(core, Math.Max(0f, position));
        if (core.Generation == generation && core.State != TweenState.Completed)
        {
            core.State = state;
        }
    }

    internal void Kill(Tween tween, bool complete)
    {
        if (tween.Controllable is not { } core)
        {
            return;
        }

        int generation = core.Generation;
        if (complete && core.State != TweenState.Completed)
        {
            CompleteCore(core);
        }

        if (core.Generation == generation)
        {
            Recycle(core);
        }
    }

    private int KillWhere(Func<TweenCore, object, bool> match, object key, bool complete)
    {
        int killed = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            if (_active[i] is not { } core || !match(core, key))
            {
                continue;
            }

            killed++;
            int generation = core.Generation;
            if (complete && core.State != TweenState.Completed)
            {
                CompleteCore(core);
            }

            if (core.Generation == generation)
            {
                Recycle(core);
            }
        }

        return killed;
    }

    /// <summary>Jumps to the end; an endless tween ends with the loop it is in.</summary>
    private void CompleteCore(TweenCore core)
    {
        if (core.Loops < 0)
        {
            double elapsed = Math.Max(0, core.Position - core.Delay);
            core.Loops = core.Duration > 0 ? (int)Math.Floor(elapsed / core.Duration) + 1 : 1;
        }

        core.State = TweenState.Playing;
        Advance(core, core.FullDuration);
    }

    /// <summary>Moves a top-level tween to <paramref name="position"/>; completes or kills it as that demands.</summary>
    private void Advance(TweenCore core, double position)
    {
        int generation = core.Generation;
        var outer = _updating;
        _updating = core;
        bool ended;
        try
        {
            ended = core.Goto(position);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, "tween" + (core.Id is { } id ? " " + id : string.Empty));
            ended = false;
            core.State = TweenState.Killed;
        }
        finally
        {
            _updating = outer;
        }

        if (core.Generation != generation)
        {
            return;
        }

        if (core.State == TweenState.Killed)
        {
            // Killed from one of its own callbacks (or it failed): recycle now that it no longer runs.
            Recycle(core);
            return;
        }

        if (ended)
        {
            core.State = TweenState.Completed;
            if (core.AutoKill)
            {
                Recycle(core);
            }
        }
    }

    private Tween Create(TweenKind kind, Delegate? getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (getter is null && kind != TweenKind.Float)
        {
            throw new ArgumentNullException(nameof(getter));
        }

        var core = Rent(kind, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.EndValue = end;
        core.Ease = DefaultEase;
        var tween = new Tween(this, core);
        Activate(core);
        return tween;
    }

    private TweenCore Rent(TweenKind kind, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts a finite number of seconds, at least 0");
        }

        var core = _pool.TryPop(out var pooled) ? pooled : new TweenCore();
        core.Kind = kind;
        core.Duration = duration;
        core.CreatedFrame = _world.Time.frameCount;
        return core;
    }

    private void Activate(TweenCore core)
    {
        core.ActiveIndex = _active.Count;
        _active.Add(core);
    }

    private void RemoveFromActive(TweenCore core)
    {
        if (core.ActiveIndex < 0)
        {
            return;
        }

        _active[core.ActiveIndex] = null;
        core.ActiveIndex = -1;
        _holes++;
    }

    /// <summary>Kills a top-level tween: OnKill, then its state (and its children's) goes back to the pool.</summary>
    private void Recycle(TweenCore core)
    {
        if (core == _updating || IsUpdatingInside(core))
        {
            // Still on the stack: mark it, and Advance recycles it once its callbacks return.
            core.State = TweenState.Killed;
            return;
        }

        RemoveFromActive(core);
        var onKill = core.OnKill;
        core.State = TweenState.Killed;
        core.Reset();
        _pool.Push(core);
        if (onKill is not null)
        {
            try
            {
                onKill();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, "OnKill of a tween");
            }
        }
    }

    private bool IsUpdatingInside(TweenCore core)
    {
        for (var running = _updating; running is not null; running = running.Parent)
        {
            if (running == core)
            {
                return true;
            }
        }

        return false;
    }

    private static bool TargetIsGone(object? target) => target switch
    {
        Component component => component.isDestroyed,
        Transform transform => transform.gameObject.isDestroyed,
        GameObject gameObject => gameObject.isDestroyed,
        _ => false,
    };

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core is null)
            {
                continue;
            }

            core.ActiveIndex = write;
            _active[write++] = core;
        }

        _active.RemoveRange(write, _active.Count - write);
        _holes = 0;
    }
}

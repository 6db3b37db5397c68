using Velko.Platform.Container;
using Velko.Platform.Engine.Input;
using Velko.Platform.Engine.Physics;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Engine;

/// <summary>
/// A scene: the root objects, the clocks, the random numbers, the log, the main-thread queue, and the loop
/// that drives them. One call of <see cref="Frame"/> is one frame, always in this order:
/// <list type="number">
/// <item>the main-thread queue is drained (work posted from other threads since the last frame);</item>
/// <item><see cref="InputHook"/> (the host's input backend and the UI toolkit read the pointer);</item>
/// <item>fixed steps of <see cref="GameTime.fixedDeltaTime"/> game seconds, as many as the accumulated game
/// time holds but at most <see cref="GameTime.maximumFixedStepsPerFrame"/>, each calling every FixedUpdate (the
/// steps beyond the cap are counted in <see cref="GameTime.droppedFixedSteps"/> and said in the log);</item>
/// <item>Update of every running behaviour;</item>
/// <item>routines;</item>
/// <item>tweens (<see cref="Tweens"/>, then <see cref="TweenHook"/>);</item>
/// <item>LateUpdate of every running behaviour;</item>
/// <item><see cref="RenderHook"/> (drawing).</item>
/// </list>
/// Behaviours enabled since the last pass get Start before steps 3 and 4. An exception thrown by a callback,
/// a routine, a hook or a posted action is logged and the frame goes on.
/// <para>
/// Game code reaches the current world through <see cref="Current"/>, which the host or the
/// <see cref="HeadlessDriver"/> sets for the code it runs (it is ambient, so worlds side by side in one process,
/// as tests in parallel, each stay their own; a frame makes its world current), and through the small static accessors <see cref="Timing.Time"/>,
/// <see cref="EngineLog"/>, <see cref="Rand"/> and <see cref="Timing.WallClock"/>.
/// </para>
/// </summary>
public sealed partial class World
{
    // The world of the calling flow: what the host or the driver set, inherited by the threads and tasks it starts.
    private static readonly AsyncLocal<World?> InForce = new();

    private readonly List<GameObject> _roots = [];
    private readonly Stack<List<Behaviour>> _behaviourLists = new();
    private readonly Stack<List<GameObject>> _objectLists = new();
    private IWallClock _wallClock;
    private readonly SlowFrameLog _slowFrames = new();
    private bool _inFrame;

    /// <param name="seed">Seed of <see cref="Random"/>; null seeds from the system.</param>
    /// <param name="wallClock">The clock stored timestamps are read from; the system clock when null.</param>
    /// <param name="logSink">Where the log writes; the console when null.</param>
    public World(int? seed = null, IWallClock? wallClock = null, ILogSink? logSink = null)
    {
        Random = seed is int s ? new GameRandom(s) : new GameRandom();
        _wallClock = wallClock ?? new SystemWallClock();
        Log = new EngineLogger(logSink);
        Physics = new PhysicsScene2D(this);
        Pointer = new PointerInput(this);
        Tweens = new TweenManager(this);
    }

    /// <summary>The world game code runs in; set by the host or the headless driver, and by each frame.</summary>
    public static World? Current
    {
        get => InForce.Value;
        set => InForce.Value = value;
    }

    /// <summary>
    /// The run whose services this world's objects use; a frame puts it in force along with the world, so a
    /// host that drives frames from code where the run was not begun still runs them in it.
    /// </summary>
    public AppRun? Run { get; set; }

    public GameTime Time { get; } = new();

    public EngineLogger Log { get; }

    public GameRandom Random { get; }

    public MainThreadQueue MainThread { get; } = new();

    public LayerTable Layers { get; } = new();

    /// <summary>The colliders of this world and the casts against them.</summary>
    public PhysicsScene2D Physics { get; }

    /// <summary>The primary pointer as this frame sees it.</summary>
    public PointerInput Pointer { get; }
    /// <summary>The tweens of this world, run in step 6 of the frame.</summary>
    public TweenManager Tweens { get; }

    public IWallClock WallClock
    {
        get => _wallClock;
        set => _wallClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The objects without a parent, in sibling order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Step 2 of the frame: input backends.</summary>
    public event Action? InputHook;

    /// <summary>Step 6 of the frame, after the world's own tweens: UI transitions and other animation.</summary>
    public event Action? TweenHook;

    /// <summary>Step 8 of the frame: drawing.</summary>
    public event Action? RenderHook;

    /// <summary>The number of running routines (diagnostics and tests).</summary>
    public int RoutineCount => Routines.Count;

    internal RoutineSchedule Routines { get; } = new();

    /// <summary>The enabled <see cref="MotionInterpolator"/>s, told where each fixed step starts and ends.</summary>
    internal InterpolatorList Interpolators { get; } = new();

    /// <summary>The current world, or a clear error when the host has not set one.</summary>
    public static World RequireCurrent() =>
        InForce.Value ?? throw new InvalidOperationException("there is no current world: the host or a HeadlessDriver sets World.Current");

    /// <summary>Makes this the current world and returns it.</summary>
    public World MakeCurrent()
    {
        Current = this;
        return this;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (the real time since the previous frame).</summary>
    public void Frame(float realSeconds)
    {
        if (!(realSeconds >= 0f) || float.IsInfinity(realSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "a frame lasts a finite number of seconds, at least 0");
        }

        if (_inFrame)
        {
            throw new InvalidOperationException("a frame cannot be run from inside a frame");
        }

        _inFrame = true;
        try
        {
            // Both cost nothing when already in force, as they are in steady play.
            if (!ReferenceEquals(InForce.Value, this))
            {
                InForce.Value = this;
            }

            Run?.MakeCurrent();
            Time.BeginFrame(realSeconds);
            MainThread.Drain(Log);
            RunHook(InputHook, "input hook");

            RunPendingStarts();
            int steps = Time.TakeFixedSteps();
            _slowFrames.AfterSteps(Time, Log);
            for (int i = 0; i < steps; i++)
            {
                Interpolators.BeginStep();
                Time.BeginFixedStep();
                try
                {
                    Walk(_fixedUpdate, FrameCallbacks.FixedUpdate);
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }

            if (steps > 0)
            {
                Interpolators.Settle();
            }

            RunPendingStarts();
            Walk(_update, FrameCallbacks.Update);
            Routines.TickAll(Time, Log);
            Tweens.Update(Time);
            RunHook(TweenHook, "tween hook");
            Walk(_lateUpdate, FrameCallbacks.LateUpdate);
            RunHook(RenderHook, "render hook");
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>The object at a path of names from the roots, such as "Game/Fire/FirePad"; inactive ones included.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.AsSpan().Trim('/');
        if (trimmed.IsEmpty)
        {
            return null;
        }

        int slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in _roots)
        {
            if (rootName.SequenceEqual(root.name))
            {
                return slash < 0 ? root : root.transform.Find(trimmed[(slash + 1)..].ToString())?.gameObject;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> in the world, roots in order, depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every object (scene unload, test teardown).</summary>
    public void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count)
            {
                _roots[i].Destroy();
            }
        }
    }

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    internal void MoveRoot(GameObject root, int index)
    {
        if (_roots.Remove(root))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
        }
    }

    internal List<Behaviour> RentBehaviourList() => _behaviourLists.TryPop(out var list) ? list : [];

    internal void ReturnBehaviourList(List<Behaviour> list)
    {
        list.Clear();
        _behaviourLists.Push(list);
    }

    internal List<GameObject> RentObjectList() => _objectLists.TryPop(out var list) ? list : [];

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    private void RunHook(Action? hook, string hookName)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, hookName);
        }
    }
}

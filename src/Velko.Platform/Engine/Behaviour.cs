using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Velko.Platform.Engine;

/// <summary>
/// A component with a lifecycle. Override only the callbacks you need: the world calls the per-frame ones
/// (Update, FixedUpdate, LateUpdate) and the application ones only on types that override them.
/// <list type="bullet">
/// <item>Awake: once, the first time the object is active in the hierarchy (even when this behaviour is disabled).</item>
/// <item>OnEnable / OnDisable: each time the behaviour starts or stops running (enabled flag and object activity).</item>
/// <item>Start: once, before the first FixedUpdate or Update after the first OnEnable.</item>
/// <item>FixedUpdate: every fixed step; Update: every frame; LateUpdate: every frame after routines and tweens.</item>
/// <item>OnDestroy: once when destroyed, if Awake ran.</item>
/// </list>
/// Routines started here stop when the behaviour is disabled or destroyed.
/// </summary>
[DynamicallyAccessedMembers(CallbackMembers)]
public abstract class Behaviour : Component
{
    /// <summary>
    /// What the world looks up on a behaviour's class to learn which callbacks it overrides (the callbacks are
    /// protected, and so are their overrides); kept on every
    /// behaviour class through trimming (the annotation on this class covers its subclasses and <c>GetType()</c>).
    /// </summary>
    internal const DynamicallyAccessedMemberTypes CallbackMembers = DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal DispatchSlotArray DispatchSlots;
    internal FrameCallbacks Callbacks;
    internal bool Started;
    internal bool StartQueued;

    private bool _enabled = true;
    private bool _live;
    private bool _awoken;
    private bool _destroyCalled;
    private List<Routine>? _routines;

    protected Behaviour()
    {
        for (int i = 0; i < DispatchSlotArray.Length; i++)
        {
            DispatchSlots[i] = -1;
        }
    }

    /// <summary>Whether this behaviour runs when its object is active; setting it calls OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshLiveState();
        }
    }

    /// <summary>True from OnEnable to OnDisable: enabled, object active in the hierarchy, not destroyed.</summary>
    public bool isActiveAndEnabled => _live;

    /// <summary>The routines of this behaviour that are running now.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;

    /// <summary>
    /// Starts <paramref name="routine"/> on this behaviour: it runs at once up to its first yield, then resumes
    /// once per frame after Update as its waits allow. A disabled or destroyed behaviour cannot start routines:
    /// the call logs an error and returns a routine that has already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = gameObject.world;
        var handle = new Routine(this, routine);
        if (isDestroyed || !_enabled || !gameObject.activeInHierarchy)
        {
            world.Log.Error($"cannot start a routine on {this}: it is {(isDestroyed ? "destroyed" : "inactive")}");
            handle.Abandon();
            return handle;
        }

        (_routines ??= []).Add(handle);
        world.Routines.Add(handle);
        handle.Resume(world.Time, world.Log);
        return handle;
    }

    /// <summary>Stops a routine of this behaviour; a null, finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        // Stopping removes each routine from the list, so take them from the end; a routine started while
        // stopping (from an iterator's finally block) lands beyond the start and keeps running.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Stop();
            }
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The application is ending; called once, before the world stops.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    internal override void OnAttached()
    {
        Callbacks = gameObject.world.CallbacksOf(GetType());
        RefreshLiveState();
    }

    internal void RemoveRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>
    /// Brings the callbacks in line with the current state: Awake the first time the object is active, then
    /// OnEnable or OnDisable when running should change. Safe to call any number of times.
    /// </summary>
    internal void RefreshLiveState()
    {
        var owner = gameObject;
        var world = owner.world;
        if (!_awoken && !isDestroyed && owner.activeInHierarchy)
        {
            _awoken = true;
            world.Invoke(this, static b => b.Awake(), "Awake");
        }

        bool live = _enabled && !isDestroyed && owner.activeInHierarchy;
        if (live == _live)
        {
            if (!live)
            {
                // Routines started in Awake by a behaviour that never got enabled.
                StopAllRoutines();
            }

            return;
        }

        _live = live;
        if (live)
        {
            world.Register(this);
            world.Invoke(this, static b => b.OnEnable(), "OnEnable");
        }
        else
        {
            world.Unregister(this);
            StopAllRoutines();
            world.Invoke(this, static b => b.OnDisable(), "OnDisable");
        }
    }

    internal void InvokeOnDestroy()
    {
        StopAllRoutines();
        if (_awoken && !_destroyCalled)
        {
            _destroyCalled = true;
            gameObject.world.Invoke(this, static b => b.OnDestroy(), "OnDestroy");
        }
    }

    /// <summary>One index per dispatch list: where this behaviour sits in it, or -1.</summary>
    [InlineArray(Length)]
    internal struct DispatchSlotArray
    {
        public const int Length = 5;

        private int _first;
    }
}

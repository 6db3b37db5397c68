/*
 * Sorts behaviours into one dispatch list per callback kind, so a pass visits only those that have
 * that callback. Register fills the lists from a behaviour's callback flags and queues its first
 * Start; Unregister takes it out of the lists again. Each frame, RunPendingStarts must come before
 * the fixed steps and again before Update, because Walk skips behaviours that have not started.
 * What a callback throws is logged per behaviour, so the rest of the pass goes on.
 */
namespace Velko.Platform.Engine;

/// <summary>
/// The behaviours of a world by the callbacks they have: who gets Start, and the passes that call every running
/// behaviour's Update, FixedUpdate, LateUpdate, focus and quit notices, logging what a callback throws.
/// </summary>
public sealed partial class World
{
    private const int UpdateSlot = 0, FixedUpdateSlot = 1, LateUpdateSlot = 2, FocusSlot = 3, QuitSlot = 4;

    private readonly FrameCallbackTable _callbackTable = new();
    private readonly DispatchList _update = new(UpdateSlot);
    private readonly DispatchList _fixedUpdate = new(FixedUpdateSlot);
    private readonly DispatchList _lateUpdate = new(LateUpdateSlot);
    private readonly DispatchList _focus = new(FocusSlot);
    private readonly DispatchList _quit = new(QuitSlot);
    /// <summary>
    /// StartQueued guards this list: a behaviour disabled and enabled again while it waits keeps
    /// its single entry.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = [];

    /// <summary>Tells every running behaviour that the application gained or lost focus.</summary>
    public void SendApplicationFocus(bool hasFocus)
    {
        _focus.BeginWalk();
        try
        {
            int count = _focus.Count;
            for (int i = 0; i < count; i++)
            {
                // Unlike Walk, this has no Started check, so a behaviour still waiting for its
                // Start is told too.
                if (_focus[i] is { } behaviour)
                {
                    try
                    {
                        behaviour.OnApplicationFocus(hasFocus);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "OnApplicationFocus of " + behaviour);
                    }
                }
            }
        }
        finally
        {
            _focus.EndWalk();
        }
    }

    /// <summary>Tells every running behaviour that the application is ending. Runs once; later calls do nothing.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        // Set before the walk, so an OnApplicationQuit that calls Quit again returns at once
        // instead of starting a second pass.
        IsQuitting = true;
        Walk(_quit, FrameCallbacks.ApplicationQuit);
    }

    /// <summary>
    /// The attribute makes the trimmer keep the callback members of the types passed in.
    /// </summary>
    internal FrameCallbacks CallbacksOf([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Behaviour.CallbackMembers)] Type behaviourType) => _callbackTable.For(behaviourType);

    internal void Register(Behaviour behaviour)
    {
        var callbacks = behaviour.Callbacks;
        if ((callbacks & FrameCallbacks.Update) != 0)
        {
            _update.Add(behaviour);
        }

        if ((callbacks & FrameCallbacks.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(behaviour);
        }

        if ((callbacks & FrameCallbacks.LateUpdate) != 0)
        {
            _lateUpdate.Add(behaviour);
        }

        if ((callbacks & FrameCallbacks.ApplicationFocus) != 0)
        {
            _focus.Add(behaviour);
        }

        if ((callbacks & FrameCallbacks.ApplicationQuit) != 0)
        {
            _quit.Add(behaviour);
        }

        // Independent of the flags above: a behaviour with none of the five callbacks still gets
        // Start. Once Started is true, enabling it again only puts it back in the lists.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStarts.Add(behaviour);
        }
    }

    /// <summary>
    /// Leaves a queued Start in place; RunPendingStarts drops it if the behaviour is still disabled
    /// when its turn comes.
    /// </summary>
    internal void Unregister(Behaviour behaviour)
    {
        _update.Remove(behaviour);
        _fixedUpdate.Remove(behaviour);
        _lateUpdate.Remove(behaviour);
        _focus.Remove(behaviour);
        _quit.Remove(behaviour);
    }

    /// <summary>Runs one lifecycle callback, logging what it throws.</summary>
    internal void Invoke(Behaviour behaviour, Action<Behaviour> callback, string callbackName)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception e)
        {
            Log.Exception(e, callbackName + " of " + behaviour);
        }
    }

    private void RunPendingStarts()
    {
        // By index: a Start that enables more behaviours queues them here, and they start in this same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var behaviour = _pendingStarts[i];
            // Cleared before the check below, so a behaviour skipped as disabled can be queued
            // again by a later Register.
            behaviour.StartQueued = false;
            if (behaviour.Started || !behaviour.isActiveAndEnabled)
            {
                continue;
            }

            // Set before the call: a Start that throws is not retried, and the behaviour still
            // gets its frame callbacks.
            behaviour.Started = true;
            Invoke(behaviour, static b => b.Start(), "Start");
        }

        _pendingStarts.Clear();
    }

    private void Walk(DispatchList list, FrameCallbacks callback)
    {
        list.BeginWalk();
        try
        {
            // Read once: if a callback raises the count from 3 to 4, index 3 waits for the next
            // walk.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var behaviour = list[i];
                // Frame callbacks wait for Start; the quit notice goes to every running behaviour.
                if (behaviour is null || (!behaviour.Started && callback != FrameCallbacks.ApplicationQuit))
                {
                    // No Starts run between fixed steps, so a new behaviour registered in step 1
                    // of 3 is passed over in steps 2 and 3.
                    continue;
                }

                try
                {
                    // ApplicationFocus has no case because its callback takes an argument;
                    // SendApplicationFocus walks that list itself.
                    switch (callback)
                    {
                        case FrameCallbacks.Update:
                            behaviour.Update();
                            break;
                        case FrameCallbacks.FixedUpdate:
                            behaviour.FixedUpdate();
                            break;
                        case FrameCallbacks.LateUpdate:
                            behaviour.LateUpdate();
                            break;
                        case FrameCallbacks.ApplicationQuit:
                            behaviour.OnApplicationQuit();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, callback + " of " + behaviour);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }
}

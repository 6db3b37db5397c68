namespace Velko.Platform.Engine;

/// <summary>
/// Work handed to the main thread. <see cref="Post"/> may be called from any thread; the world drains the queue
/// at the start of its next frame, on the main thread, in posting order. Work posted while the queue drains
/// runs in the frame after, so a callback that posts again cannot stall a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = [];
    private List<Action> _running = [];

    /// <summary>The number of actions waiting for the next drain.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
        }
    }

    /// <summary>Runs what was posted before this call. A failing action is logged and the rest still run.</summary>
    internal void Drain(EngineLogger log)
    {
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return;
            }

            // Swap the two buffers so posting threads never wait on the actions themselves.
            (_pending, _running) = (_running, _pending);
        }

        try
        {
            foreach (var action in _running)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    log.Exception(e, "main-thread action");
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}

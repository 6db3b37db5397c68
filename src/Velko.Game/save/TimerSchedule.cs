using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>
/// The running timers and the per-second callbacks behind the static operations of <see cref="TimerListener"/>.
/// One schedule lives in the application container, so a fresh container (a restart in tests) starts with no
/// timers. The tick pass allocates nothing.
/// </summary>
public sealed class TimerSchedule
{
    private readonly List<TimerInfo> _listTimerInfos = new();
    private readonly List<Action> _foreverOnUpdate = new();

    // The per-second callbacks are walked over a copy, so one that removes itself or adds another does not
    // disturb the pass; the copy's array is kept and only grows.
    private Action[] _foreverSnapshot = new Action[4];

    /// <summary>The schedule of the running application, created on first use.</summary>
    public static TimerSchedule Current
    {
        get
        {
            if (!AppContainer.IsBound<TimerSchedule>())
            {
                AppContainer.BindInstance(new TimerSchedule());
            }

            return AppContainer.Resolve<TimerSchedule>();
        }
    }

    /// <summary>The ticker object of the scene, once it exists.</summary>
    public TimerListener? Listener { get; internal set; }

    /// <summary>The running timers, in the order they were added.</summary>
    public List<TimerInfo> Timers => _listTimerInfos;

    /// <summary>Puts <paramref name="info"/> in the place of a listed timer with its id, or appends it.</summary>
    public void Add(TimerInfo info, bool isForceUpdateOnce)
    {
        ArgumentNullException.ThrowIfNull(info);
        int index = IndexOfId(info.Id);
        if (index >= 0)
        {
            _listTimerInfos[index] = info;
        }
        else
        {
            _listTimerInfos.Add(info);
        }

        if (isForceUpdateOnce)
        {
            TickTimers();
        }
    }

    public bool ExistsId(int id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TimerInfo? info)
    {
        int index = IndexOfId(id);
        info = index >= 0 ? _listTimerInfos[index] : null;
        return info is not null;
    }

    public void Remove(int id)
    {
        int index = IndexOfId(id);
        if (index >= 0)
        {
            _listTimerInfos.RemoveAt(index);
        }
    }

    public void Remove(TimerInfo info) => _listTimerInfos.Remove(info);

    public void AddForever(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _foreverOnUpdate.Add(callback);
    }

    public void RemoveForever(Action callback) => _foreverOnUpdate.Remove(callback);

    /// <summary>One tick of the ticker: the timer pass, then every per-second callback in the order added.</summary>
    public void Tick()
    {
        TickTimers();
        RunForeverCallbacks();
    }

    /// <summary>
    /// The timer pass. Each timer hears its remaining seconds; one with less than a second left leaves the list
    /// and hears its finish. Callbacks may add or remove timers: the list's length is read anew at every step,
    /// and the index steps back over a removal so the timer that moved into the freed place is not skipped.
    /// </summary>
    public void TickTimers()
    {
        long now = ConvertHelper.GetCurTimeOfSec();
        for (int i = 0; i < _listTimerInfos.Count; i++)
        {
            var timer = _listTimerInfos[i];
            long remaining = timer.FinishTime == -1 ? 0 : timer.FinishTime - now;
            timer.OnUpdate?.Invoke(remaining);
            bool ended = timer.FinishTime != -1 && remaining < 1;

            // The update callback may have removed or moved the timer; find where it stands now.
            int at = i < _listTimerInfos.Count && ReferenceEquals(_listTimerInfos[i], timer) ? i : _listTimerInfos.IndexOf(timer);
            if (at < 0)
            {
                // Removed by its own callback: the next timer moved into this place.
                i--;
                continue;
            }

            if (!ended)
            {
                continue;
            }

            _listTimerInfos.RemoveAt(at);
            if (at <= i)
            {
                i--;
            }

            timer.OnFinish?.Invoke(timer);
        }
    }

    private void RunForeverCallbacks()
    {
        int count = _foreverOnUpdate.Count;
        if (_foreverSnapshot.Length < count)
        {
            _foreverSnapshot = new Action[Math.Max(count, _foreverSnapshot.Length * 2)];
        }

        _foreverOnUpdate.CopyTo(_foreverSnapshot);
        for (int i = 0; i < count; i++)
        {
            _foreverSnapshot[i].Invoke();
        }

        Array.Clear(_foreverSnapshot, 0, count);
    }

    private int IndexOfId(int id)
    {
        for (int i = 0; i < _listTimerInfos.Count; i++)
        {
            if (_listTimerInfos[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Velko.Game;
using Velko.Platform.Engine;

namespace System;

/// <summary>
/// The ticker of the buff timers: one object of the game scene carries it, and while it is enabled it runs one
/// tick pass per second of game time, then the per-second callbacks. The timer operations are static and work
/// on the application's <see cref="TimerSchedule"/>, whether or not a ticker exists.
/// </summary>
public sealed class TimerListener : Behaviour
{
    private readonly float _updateRate = 1.0f;
    private Routine? _secCoroutine;

    /// <summary>The ticker object, once the scene has created it.</summary>
    public static TimerListener? Instance => TimerSchedule.Current.Listener;

    /// <summary>Puts <paramref name="info"/> in the place of a listed timer with the same id, or appends it; then runs a tick pass if asked.</summary>
    public static void AddTimerOfSec(TimerInfo info, bool isForceUpdateOnce) => TimerSchedule.Current.Add(info, isForceUpdateOnce);

    /// <summary>The first listed timer with <paramref name="id"/>.</summary>
    public static bool ExistsId(int id, [NotNullWhen(true)] out TimerInfo? info) => TimerSchedule.Current.ExistsId(id, out info);

    /// <summary>Removes the timer with <paramref name="id"/>, if listed, without calling it.</summary>
    public static void RemoveTimerOfSec(int id) => TimerSchedule.Current.Remove(id);

    /// <summary>Removes that very timer, if listed, without calling it.</summary>
    public static void RemoveTimerOfSec(TimerInfo info) => TimerSchedule.Current.Remove(info);

    /// <summary>Runs one tick pass now.</summary>
    public static void ForceUpdateTimer() => TimerSchedule.Current.TickTimers();

    /// <summary>The list of running timers itself.</summary>
    public static List<TimerInfo> GetTimerInfos() => TimerSchedule.Current.Timers;

    public static void AddForeverUpdatePerSec(Action callback) => TimerSchedule.Current.AddForever(callback);

    public static void RemoveForeverUpdate(Action callback) => TimerSchedule.Current.RemoveForever(callback);

    protected override void Awake() => TimerSchedule.Current.Listener = this;

    protected override void OnEnable() => _secCoroutine = StartRoutine(TickEverySecond());

    protected override void OnDisable()
    {
        StopRoutine(_secCoroutine);
        _secCoroutine = null;
    }

    protected override void OnDestroy()
    {
        var schedule = TimerSchedule.Current;
        if (ReferenceEquals(schedule.Listener, this))
        {
            schedule.Listener = null;
        }
    }

    private IEnumerator TickEverySecond()
    {
        var wait = new WaitForSeconds(_updateRate);
        while (true)
        {
            yield return wait;
            TimerSchedule.Current.Tick();
        }
    }
}

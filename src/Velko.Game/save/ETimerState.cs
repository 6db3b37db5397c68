namespace DefaultNamespace;

/// <summary>Whether a timer started or finished (carried by the timer start and finish event).</summary>
public enum ETimerState
{
    EFinish = 0,
    EStart = 1,
}

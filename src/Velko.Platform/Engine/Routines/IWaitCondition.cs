namespace Velko.Platform.Engine.Routines;

/// <summary>
/// Something a routine can yield to wait on: the routine resumes on the first frame after the yield at which
/// <see cref="keepWaiting"/> is false. Routines, tweens and <see cref="WaitUntil"/> are wait conditions.
/// </summary>
public interface IWaitCondition
{
    bool keepWaiting { get; }
}

namespace Velko.Platform.Engine.Routines;

/// <summary>
/// The world's running routines in start order. Ticked once per frame by index up to the count taken when
/// the pass began: a routine started during the pass has already run to its first yield and waits for the
/// next frame. A finished routine leaves a hole that the next pass compacts.
/// </summary>
internal sealed class RoutineSchedule
{
    private readonly List<Routine?> _routines = [];
    private int _holes;

    public int Count => _routines.Count - _holes;

    public void Add(Routine routine)
    {
        routine.ScheduleIndex = _routines.Count;
        _routines.Add(routine);
    }

    public void Remove(Routine routine)
    {
        int index = routine.ScheduleIndex;
        if (index < 0)
        {
            return;
        }

        _routines[index] = null;
        routine.ScheduleIndex = -1;
        _holes++;
    }

    public void TickAll(GameTime time, EngineLogger log)
    {
        if (_holes > 0)
        {
            Compact();
        }

        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            _routines[i]?.Tick(time, log);
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            if (routine is null)
            {
                continue;
            }

            routine.ScheduleIndex = write;
            _routines[write++] = routine;
        }

        _routines.RemoveRange(write, _routines.Count - write);
        _holes = 0;
    }
}

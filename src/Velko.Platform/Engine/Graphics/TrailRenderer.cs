namespace Velko.Platform.Engine.Graphics;

/// <summary>
/// A ribbon behind a moving object: the object's world position is sampled after every frame into a fixed ring
/// of points, each living <see cref="time"/> seconds. The backend draws the points from newest (gradient time 0,
/// <see cref="startWidth"/>) to oldest (time 1, <see cref="endWidth"/>). Nothing is allocated per frame.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public const int Capacity = 64;

    private readonly Vec2[] _points = new Vec2[Capacity];
    private readonly float[] _born = new float[Capacity];
    private int _head; // index of the newest point
    private int _count;
    private float _time = 0.3f;

    /// <summary>How long a point of the ribbon lives, in seconds of game time.</summary>
    public float time
    {
        get => _time;
        set => _time = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a trail lives a positive time");
    }

    public float startWidth { get; set; } = 0.3f;

    public float endWidth { get; set; }

    /// <summary>A new point is added once the object has moved this far from the newest one.</summary>
    public float minVertexDistance { get; set; } = 0.05f;

    public bool emitting { get; set; } = true;

    public int sortingOrder { get; set; }

    public Gradient colorGradient { get; } = new();

    /// <summary>The number of live points.</summary>
    public int positionCount => _count;

    /// <summary>The live point <paramref name="index"/>, 0 being the newest.</summary>
    public Vec2 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _points[(_head - index + Capacity) % Capacity];
    }

    /// <summary>How far along its life point <paramref name="index"/> is, 0 new to 1 about to vanish.</summary>
    public float GetAge(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        float age = (float)world.Time.timeAsDouble - _born[(_head - index + Capacity) % Capacity];
        return Math.Clamp(age / _time, 0f, 1f);
    }

    /// <summary>Removes every point (a pooled ball must not draw a ribbon from where it was last used).</summary>
    public void Clear() => _count = 0;

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate()
    {
        float now = (float)world.Time.timeAsDouble;
        // Oldest points expire first.
        while (_count > 0 && now - _born[(_head - _count + 1 + Capacity) % Capacity] > _time)
        {
            _count--;
        }

        if (!emitting)
        {
            return;
        }

        // Where the object is drawn, so the ribbon starts at the drawn ball even between fixed steps.
        Vec2 position = MotionInterpolator.DrawnPosition(transform);
        if (_count > 0 && Vec2.Distance(position, _points[_head]) < minVertexDistance)
        {
            return;
        }

        _head = (_head + 1) % Capacity;
        _points[_head] = position;
        _born[_head] = now;
        _count = Math.Min(_count + 1, Capacity);
    }
}

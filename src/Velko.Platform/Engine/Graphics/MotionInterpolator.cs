namespace Velko.Platform.Engine.Graphics;

/// <summary>
/// Draws an object that moves in fixed steps (0.02 s) smoothly at any frame rate. The simulation keeps the
/// object where its last step put it; the renderers under it draw it at the point between its last two step
/// positions that the time since that step reaches, so it moves an even distance every drawn frame. What is drawn
/// lags the simulation by one step at most.
/// <para>
/// A move outside the fixed steps (placed at the fire pad, taken from a pool) is drawn where it is, without
/// interpolation, until the next step: nothing is drawn sliding from where the object was before.
/// </para>
/// </summary>
public sealed class MotionInterpolator : Behaviour
{
    private Vec3 _previous;
    private Vec3 _settled;
    private bool _stepBegun;

    /// <summary>
    /// How far the drawing of this object is from its simulated position now: zero unless the object moved in the
    /// last fixed step and has not been moved since.
    /// </summary>
    public Vec2 drawOffset
    {
        get
        {
            Vec3 now = transform.position;
            if (now != _settled)
            {
                return Vec2.zero;
            }

            float behind = 1f - world.Time.fixedStepFraction;
            return new Vec2((_previous.x - now.x) * behind, (_previous.y - now.y) * behind);
        }
    }

    /// <summary>
    /// The offset at which <paramref name="transform"/> is drawn: that of the nearest interpolator on it or above it,
    /// zero when there is none. Allocates nothing.
    /// </summary>
    public static Vec2 DrawOffsetOf(Transform transform)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.Interpolator is { } interpolator)
            {
                return interpolator.drawOffset;
            }
        }

        return Vec2.zero;
    }

    /// <summary>Where <paramref name="transform"/> is drawn this frame.</summary>
    public static Vec2 DrawnPosition(Transform transform) => (Vec2)transform.position + DrawOffsetOf(transform);

    /// <summary>Before each fixed step: the position the step starts from.</summary>
    internal void BeginStep()
    {
        _previous = transform.position;
        _stepBegun = true;
    }

    /// <summary>
    /// After the frame's last fixed step: the position the step left. An object enabled during the steps saw no
    /// step begin, so it has no earlier position to be drawn from.
    /// </summary>
    internal void Settle()
    {
        _settled = transform.position;
        if (!_stepBegun)
        {
            _previous = _settled;
        }

        _stepBegun = false;
    }

    /// <summary>Where the world keeps this interpolator in its list while it is enabled; -1 otherwise.</summary>
    internal int Slot { get; set; } = -1;

    protected internal override void OnEnable()
    {
        _previous = _settled = transform.position;
        _stepBegun = false;
        transform.Interpolator = this;
        world.Interpolators.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (transform.Interpolator == this)
        {
            transform.Interpolator = null;
        }

        world.Interpolators.Remove(this);
    }
}

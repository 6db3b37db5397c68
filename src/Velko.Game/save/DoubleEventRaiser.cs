using System.Runtime.CompilerServices;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>
/// Raises one event whose only payload is a double, without allocating: gold and collect-gold updates are raised
/// on every ball hit. The payload array and the boxed value are reused; handlers of these events take a double
/// (an <c>Action&lt;double&gt;</c> unboxes it), so they cannot observe the reuse; one taking <c>object</c> and keeping
/// the box would see it change at the next raise. A handler that raises the same event again while it runs gets
/// a fresh array, so the outer raise keeps its own value.
/// </summary>
internal sealed class DoubleEventRaiser
{
    private readonly string _eventName;
    private readonly object _box = 0.0;
    private readonly object?[] _payload;
    private bool _raising;

    public DoubleEventRaiser(string eventName)
    {
        _eventName = eventName;
        _payload = [_box];
    }

    public void Raise(double value)
    {
        if (_raising)
        {
            AppContainer.Raise(_eventName, value);
            return;
        }

        Unsafe.Unbox<double>(_box) = value;
        _raising = true;
        try
        {
            AppContainer.Raise(_eventName, _payload);
        }
        finally
        {
            _raising = false;
        }
    }
}

using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Widgets;

/// <summary>The property a transition key frame drives.</summary>
public enum TransitionProperty
{
    /// <summary>Position (x, y).</summary>
    XY,

    /// <summary>Scale (x, y).</summary>
    Scale,

    /// <summary>Alpha in <see cref="TransitionKey.To"/>.x.</summary>
    Alpha,

    /// <summary>Rotation in degrees in <see cref="TransitionKey.To"/>.x.</summary>
    Rotation,

    /// <summary>Visible when <see cref="TransitionKey.To"/>.x is not 0.</summary>
    Visible,
}

/// <summary>
/// One key frame: at <see cref="Time"/> the target's property takes <see cref="From"/> and, over
/// <see cref="Duration"/> (0 = at once), eases to <see cref="To"/>.
/// </summary>
public sealed record TransitionKey(
    float Time,
    string Target,
    TransitionProperty Property,
    Vec2 From,
    Vec2 To,
    float Duration = 0f,
    Ease Ease = Ease.OutQuad);

/// <summary>
/// A timeline of key frames over a component's children (or the component itself, target ""): play once or
/// several times, after a delay, with a completion callback. Runs on real time.
/// </summary>
public sealed class Transition : ITicker
{
    private readonly List<TransitionKey> _keys;
    private Widget?[]? _targets;
    private float _elapsed;
    private float _delay;
    private int _timesLeft;
    private Action? _onComplete;
    private WidgetSystem? _system;

    public Transition(CompositeWidget owner, string name, IEnumerable<TransitionKey> keys)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        Name = name ?? "";
        _keys = keys.OrderBy(k => k.Time).ToList();
        TotalDuration = _keys.Count == 0 ? 0f : _keys.Max(k => k.Time + k.Duration);
    }

    public CompositeWidget Owner { get; }

    public string Name { get; }

    public IReadOnlyList<TransitionKey> Keys => _keys;

    /// <summary>Length of one pass in seconds.</summary>
    public float TotalDuration { get; }

    public bool Playing { get; private set; }

    /// <summary>Speed factor of the timeline (1 = as designed).</summary>
    public float TimeScale { get; set; } = 1f;

    public void Play(Action? onComplete = null) => Play(1, 0f, onComplete);

    /// <summary>Plays <paramref name="times"/> passes (a negative number plays until stopped) after <paramref name="delay"/> seconds.</summary>
    public void Play(int times, float delay, Action? onComplete)
    {
        Stop(false, false);
        if (times == 0)
        {
            return;
        }

        _system = Owner.System ?? throw new InvalidOperationException($"transition \"{Name}\" has no widget system to run on");
        _targets ??= ResolveTargets();
        _timesLeft = times;
        _delay = MathF.Max(0f, delay);
        _elapsed = 0f;
        _onComplete = onComplete;
        Playing = true;
        if (_delay <= 0f)
        {
            ApplyAt(0f);
        }

        _system.AddTicker(this);
    }

    /// <summary>Stops; with <paramref name="setToComplete"/> the end state is applied, with <paramref name="processCallback"/> the callback runs.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!Playing)
        {
            return;
        }

        Playing = false;
        _system?.RemoveTicker(this);
        if (setToComplete)
        {
            ApplyAt(TotalDuration);
        }

        var callback = _onComplete;
        _onComplete = null;
        if (processCallback)
        {
            callback?.Invoke();
        }
    }

    bool ITicker.Tick(float deltaTime)
    {
        if (!Playing)
        {
            return false;
        }

        if (Owner.IsDisposed)
        {
            Playing = false;
            _onComplete = null;
            return false;
        }

        float dt = deltaTime * TimeScale;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f)
            {
                return true;
            }

            dt = -_delay; // the rest of the frame already plays
            _delay = 0f;
        }

        _elapsed += dt;
        while (_elapsed >= TotalDuration)
        {
            ApplyAt(TotalDuration);
            if (_timesLeft > 0)
            {
                _timesLeft--;
            }

            if (_timesLeft == 0)
            {
                Playing = false;
                var callback = _onComplete;
                _onComplete = null;
                callback?.Invoke();
                return Playing; // the callback may have played it again
            }

            _elapsed = TotalDuration > 0f ? _elapsed - TotalDuration : 0f;
            if (TotalDuration <= 0f)
            {
                break;
            }
        }

        ApplyAt(_elapsed);
        return true;
    }

    private void ApplyAt(float time)
    {
        _targets ??= ResolveTargets();
        for (int i = 0; i < _keys.Count; i++)
        {
            var key = _keys[i];
            if (key.Time > time || _targets[i] is not { } target)
            {
                continue;
            }

            var value = key.Duration <= 0f
                ? key.To
                : Vec2.Lerp(key.From, key.To, Eases.Evaluate(key.Ease, (time - key.Time) / key.Duration));
            switch (key.Property)
            {
                case TransitionProperty.XY:
                    target.SetPosition(value.x, value.y);
                    break;
                case TransitionProperty.Scale:
                    target.SetScale(value.x, value.y);
                    break;
                case TransitionProperty.Alpha:
                    target.Alpha = value.x;
                    break;
                case TransitionProperty.Rotation:
                    target.Rotation = value.x;
                    break;
                case TransitionProperty.Visible:
                    target.Visible = key.To.x != 0f;
                    break;
            }
        }
    }

    private Widget?[] ResolveTargets()
    {
        var targets = new Widget?[_keys.Count];
        for (int i = 0; i < _keys.Count; i++)
        {
            targets[i] = _keys[i].Target.Length == 0 ? Owner : Owner.GetChild(_keys[i].Target);
        }

        return targets;
    }
}

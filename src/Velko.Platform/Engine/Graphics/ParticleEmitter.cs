namespace Velko.Platform.Engine.Graphics;

/// <summary>
/// CPU particles in world space: a burst of <see cref="burstCount"/> at the start of each play and
/// <see cref="emissionRate"/> more per second for <see cref="duration"/> seconds (or without end when
/// <see cref="loop"/>). Each particle flies out from the emitter in a random direction within
/// <see cref="spreadAngle"/> of the emitter's up, slows by <see cref="drag"/>, falls by <see cref="gravity"/>,
/// spins and shrinks toward <see cref="endSize"/>, and fades toward <see cref="endColor"/>.
/// <para>
/// A system played with <see cref="Play"/> reports its end once through <see cref="stopped"/>: when it and
/// every child emitter played with it have no time left to emit and no live particle. Particles live in a
/// fixed array of <see cref="maxParticles"/>; nothing is allocated while playing.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<ParticleEmitter> _children = [];
    private Particle[] _particles = new Particle[32];
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private bool _emitting;
    private bool _watching;
    private bool _playedWithChildren;

    public float duration { get; set; } = 0.5f;

    public bool loop { get; set; }

    /// <summary>Starts playing each time the object is enabled.</summary>
    public bool playOnAwake { get; set; }

    public int burstCount { get; set; } = 12;

    /// <summary>Particles per second while emitting, besides the burst.</summary>
    public float emissionRate { get; set; }

    public float startLifetime { get; set; } = 0.5f;

    /// <summary>Each particle's lifetime varies by up to this part of <see cref="startLifetime"/>, either way.</summary>
    public float lifetimeVariation { get; set; } = 0.2f;

    public float startSpeed { get; set; } = 4f;

    public float speedVariation { get; set; } = 0.5f;

    public float startSize { get; set; } = 0.2f;

    public float endSize { get; set; }

    public Color startColor { get; set; } = Color.white;

    /// <summary>The colour a particle fades to, multiplied with <see cref="startColor"/> (white with alpha 0: a fade out).</summary>
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>Degrees to either side of the emitter's up in which particles leave; 180 is every direction.</summary>
    public float spreadAngle { get; set; } = 180f;

    /// <summary>Particles leave from a random point within this radius of the emitter.</summary>
    public float shapeRadius { get; set; }

    public float gravity { get; set; }

    /// <summary>Part of its speed a particle loses per second.</summary>
    public float drag { get; set; } = 1.5f;

    /// <summary>Degrees per second a particle spins at most, either way.</summary>
    public float spin { get; set; } = 360f;

    public int sortingOrder { get; set; }

    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Called once when a played system has ended (see the class summary).</summary>
    public Action<ParticleEmitter>? stopped { get; set; }

    public bool isPlaying => _emitting;

    public int particleCount => _count;

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>True while this emitter (and, when asked, any child emitter) emits or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0)
        {
            return true;
        }

        if (withChildren)
        {
            CollectChildren();
            foreach (var child in _children)
            {
                if (child.IsAlive(false))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Starts (or restarts) emitting; with <paramref name="withChildren"/> the emitters below play too.</summary>
    public void Play(bool withChildren = true)
    {
        StartEmitting();
        _watching = true;
        _playedWithChildren = withChildren;
        if (withChildren)
        {
            CollectChildren();
            foreach (var child in _children)
            {
                child.StartEmitting();
            }
        }
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>. The end is still reported.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopEmitting(clear);
        if (withChildren)
        {
            CollectChildren();
            foreach (var child in _children)
            {
                child.StopEmitting(clear);
            }
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        _emitting = false;
        _watching = false;
        _count = 0;
    }

    protected internal override void Update()
    {
        float dt = world.Time.deltaTime;
        Simulate(dt);
        if (_watching && !IsAlive(_playedWithChildren))
        {
            _watching = false;
            stopped?.Invoke(this);
        }
    }

    private void StartEmitting()
    {
        _emitting = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    private void StopEmitting(bool clear)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void Simulate(float dt)
    {
        float damping = MathF.Max(0f, 1f - drag * dt);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.velocity = new Vec2(p.velocity.x * damping, p.velocity.y * damping - gravity * dt);
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float t = p.normalizedAge;
            p.size = startSize + (endSize - startSize) * t;
            p.color = Color.Lerp(startColor, startColor * endColor, t);
        }

        if (!_emitting)
        {
            return;
        }

        _playTime += dt;
        if (emissionRate > 0f)
        {
            _emitDebt += emissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }

        if (_playTime >= duration)
        {
            if (loop)
            {
                _playTime -= duration;
                Emit(burstCount);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Emit(int n)
    {
        var random = world.Random;
        Vec2 origin = transform.position;
        float up = transform.rotation + 90f;
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            float angle = (up + random.Range(-spreadAngle, spreadAngle)) * (MathF.PI / 180f);
            var direction = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
            float speed = startSpeed * (1f + random.Range(-speedVariation, speedVariation));
            float lifetime = startLifetime * (1f + random.Range(-lifetimeVariation, lifetimeVariation));
            ref var p = ref _particles[_count++];
            p.position = shapeRadius > 0f ? origin + random.InsideUnitCircle() * shapeRadius : origin;
            p.velocity = direction * speed;
            p.rotation = random.Range(0f, 360f);
            p.angularVelocity = random.Range(-spin, spin);
            p.size = startSize;
            p.age = 0f;
            p.lifetime = MathF.Max(0.01f, lifetime);
            p.color = startColor;
        }
    }

    private void CollectChildren()
    {
        _children.Clear();
        gameObject.GetComponentsInChildren(_children, includeInactive: false);
        _children.Remove(this);
    }
}

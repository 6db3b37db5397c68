using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Game.Effect;

/// <summary>The flying coin of the reward animations: a picture, a burst on arrival and a trail of sparks.</summary>
public sealed class EffCoinPrefab : Behaviour
{
    private SpriteRenderer? _spriteRenderer;

    public ParticleEmitter? Boom { get; set; }

    public ParticleEmitter? Tran { get; set; }

    public Sprite[] sprites { get; set; } = [];

    /// <summary>The trail's emission per second, read from the trail at creation.</summary>
    public float EmissionNumInit { get; private set; } = 10f;

    public void Play() => Boom?.Play(true);

    public void Stop(bool isChildren) => Boom?.Stop(isChildren);

    public float GetBoomDuration() => Boom?.startLifetime ?? 0f;

    public void SetTranEmission(bool isStop)
    {
        if (Tran is not null)
        {
            Tran.emissionRate = isStop ? 0f : EmissionNumInit;
        }
    }

    public void SetSprite(int index)
    {
        if (_spriteRenderer is not null && index >= 0 && index < sprites.Length)
        {
            _spriteRenderer.sprite = sprites[index];
        }
    }

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (Tran is not null)
        {
            EmissionNumInit = Tran.emissionRate;
        }
    }

    protected override void OnEnable() => SetTranEmission(false);
}

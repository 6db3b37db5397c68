using Velko.Game.Bullets;
using Velko.Game.Fire;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Engine.Physics;

namespace Velko.Game;

/// <summary>
/// The play field's height. The scene lays the field out for a 9:16 screen; a taller window shows more of the
/// world above and below it, and that room belongs to the field rather than to empty bands around it: the top
/// line and the ceiling rise, the bottom line and the fire pad sink, and the side walls and the frame grow to
/// meet them. The blocks stay where the level put them. Owned by the game controller.
/// </summary>
public sealed class FieldHeight
{
    private readonly Transform? _top;
    private readonly Transform? _bottom;
    private readonly BoxCollider2D? _left;
    private readonly BoxCollider2D? _right;
    private readonly Transform? _frame;
    private readonly RectRenderer? _frameRect;
    private readonly Transform? _fire;

    private readonly float _topY;
    private readonly float _bottomY;
    private readonly float _wallHeight;
    private readonly float _wallY;
    private readonly float _frameHeight;
    private readonly float _frameY;
    private readonly float _fireY;

    /// <summary>Takes the scene's 9:16 layout of <paramref name="controller"/>'s board as the field's least height.</summary>
    public FieldHeight(Transform controller)
    {
        _top = controller.Find("BlockBoard/Top");
        _bottom = controller.Find("BlockBoard/Bottom");
        _left = controller.Find("BlockBoard/Left")?.gameObject.GetComponent<BoxCollider2D>();
        _right = controller.Find("BlockBoard/Right")?.gameObject.GetComponent<BoxCollider2D>();
        _frame = controller.Find("BlockBoard/Frame");
        _frameRect = _frame?.gameObject.GetComponent<RectRenderer>();
        _fire = controller.Find("Fire");

        _topY = _top?.localPosition.y ?? 0f;
        _bottomY = _bottom?.localPosition.y ?? 0f;
        _wallHeight = _left?.size.y ?? 0f;
        _wallY = _left?.transform.localPosition.y ?? 0f;
        _frameHeight = _frameRect?.size.y ?? 0f;
        _frameY = _frame?.localPosition.y ?? 0f;
        _fireY = _fire?.localPosition.y ?? 0f;
    }

    /// <summary>World units the field reaches above its 9:16 top.</summary>
    public float Above { get; private set; }

    /// <summary>World units the field reaches below its 9:16 bottom.</summary>
    public float Below { get; private set; }

    /// <summary>The world y no ball rises above (less its radius).</summary>
    public float Ceiling => Bullet.MAX_Y + Above;

    /// <summary>
    /// How many times faster than on a 9:16 screen the balls fly: as many times as the field is taller, so they
    /// cross it in the same time and a tall window earns what a 9:16 one does.
    /// </summary>
    public float Pace => _frameHeight > 0f ? (_frameHeight + Above + Below) / _frameHeight : 1f;

    /// <summary>
    /// Grows the field <paramref name="above"/> world units up and <paramref name="below"/> down from its 9:16
    /// layout (negative values count as none), and brings balls left outside a field that shrank back into it.
    /// </summary>
    public void Stretch(float above, float below, IReadOnlyList<Bullet>? balls)
    {
        above = MathF.Max(0f, above);
        below = MathF.Max(0f, below);
        if (MathF.Abs(above - Above) < 1e-4f && MathF.Abs(below - Below) < 1e-4f)
        {
            return;
        }

        Above = above;
        Below = below;
        float shift = (above - below) / 2f;
        MoveY(_top, _topY + above);
        MoveY(_bottom, _bottomY - below);
        StretchWall(_left, above + below, shift);
        StretchWall(_right, above + below, shift);

        if (_frameRect is not null)
        {
            _frameRect.size = new Vec2(_frameRect.size.x, _frameHeight + above + below);
            MoveY(_frame, _frameY + shift);
        }

        MoveY(_fire, _fireY - below);
        if (balls is not null)
        {
            KeepInside(balls);
        }
    }

    /// <summary>A window made shorter may leave balls above the new ceiling or below the new bottom line.</summary>
    private void KeepInside(IReadOnlyList<Bullet> balls)
    {
        float floor = (_bottom?.position.y ?? float.NegativeInfinity) + 0.5f;
        foreach (var ball in balls)
        {
            var p = ball.transform.position;
            float ceiling = Ceiling - ball.RealDamageRadius;
            float y = Math.Clamp(p.y, MathF.Min(floor, ceiling), ceiling);
            if (y != p.y)
            {
                ball.transform.position = new Vec3(p.x, y, p.z);
            }
        }
    }

    private void StretchWall(BoxCollider2D? wall, float growth, float shift)
    {
        if (wall is not null)
        {
            wall.size = new Vec2(wall.size.x, _wallHeight + growth);
            MoveY(wall.transform, _wallY + shift);
        }
    }

    private static void MoveY(Transform? transform, float y)
    {
        if (transform is not null)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vec3(p.x, y, p.z);
        }
    }
}

using System.Collections;
using DefaultNamespace;
using Velko.Game.Blocks;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Engine.Input;
using Velko.Platform.Engine.Tweening;

namespace Velko.Game;

/// <summary>
/// Turns presses on the empty play area into re-aiming of every ball, at most once per cooldown, and plays the
/// tap marker where the balls are sent; also aims the balls at a random remaining block for the auto-click buff.
/// </summary>
internal sealed class TapAiming
{
    private const float BlankTapCooldown = 0.5f;

    private readonly GameController _controller;
    private readonly WaitForSeconds _tapCooldown = new(BlankTapCooldown);
    private bool _isCanCollectBall = true;
    private Vec3 _touchRealPos;
    private Sequence? _markerSequence;

    public TapAiming(GameController controller) => _controller = controller;

    /// <summary>A press this frame inside the play area is a blank tap: reported every time, aimed at most once per cooldown.</summary>
    public void HandlePress(Camera? camera)
    {
        if (!Input.GetMouseButtonDown(0) || IsPointerOverUI() || camera is null)
        {
            return;
        }

        var screen = Input.mousePosition;
        _touchRealPos = camera.ScreenToWorldPoint(new Vec3(screen.x, screen.y, 0f));
        var firePad = _controller.FirePad;
        float left = firePad?._FireLocalPos_Left.x ?? -10f;
        float right = firePad?._FireLocalPos_Right.x ?? 10f;
        if (!(_touchRealPos.y > _controller.Bottom && _touchRealPos.y < _controller.Top
              && _touchRealPos.x > left && _touchRealPos.x < right))
        {
            return;
        }

        AppContainer.Raise(EventConst.EVENT_UIGAME_CLICK_BLANK);
        if (_isCanCollectBall)
        {
            _isCanCollectBall = false;
            _controller.StartRoutine(AllowCollectAgain());
            ChangeAllBallDir(_touchRealPos);
        }
    }

    /// <summary>
    /// The pad's aiming stick, pushed: every ball turns toward the point that far in that direction from the middle
    /// of the play area, as a blank tap there would, and under the same cooldown.
    /// </summary>
    public void AimToward(Vec2 direction)
    {
        float length = MathF.Sqrt(direction.x * direction.x + direction.y * direction.y);
        if (length <= 0f || !_isCanCollectBall)
        {
            return;
        }

        var firePad = _controller.FirePad;
        float left = firePad?._FireLocalPos_Left.x ?? -10f;
        float right = firePad?._FireLocalPos_Right.x ?? 10f;
        float bottom = _controller.Bottom, top = _controller.Top;
        float reach = (top - bottom) / 2f;
        float x = Math.Clamp((left + right) / 2f + direction.x / length * reach, left, right);
        float y = Math.Clamp((bottom + top) / 2f + direction.y / length * reach, bottom, top);
        AimAsTap(new Vec3(x, y, 0f));
    }

    /// <summary>The pad's trigger: every ball turns toward a remaining block, under a tap's cooldown.</summary>
    public void AimAtABlock()
    {
        if (_isCanCollectBall && PickRemainingBlock() is { } block)
        {
            Vec2 position = block.transform.position;
            AimAsTap(new Vec3(position.x, position.y, 0f));
        }
    }

    private void AimAsTap(Vec3 target)
    {
        AppContainer.Raise(EventConst.EVENT_UIGAME_CLICK_BLANK);
        _isCanCollectBall = false;
        _controller.StartRoutine(AllowCollectAgain());
        ChangeAllBallDir(target);
    }

    public void ChangeAllBallDir(Vec3 targetPos)
    {
        PlayTapMarker(new Vec3(targetPos.x, targetPos.y, 0f));
        if (_controller.FirePad is not { } firePad)
        {
            return;
        }

        var bullets = firePad.Bullets;
        for (int i = 0; i < bullets.Count; i++)
        {
            bullets[i].SetDirectionByTargetPos(targetPos);
        }
    }

    public void CheckAutoClick()
    {
        if (BlockContrller.Instance.DicRemainBlockIdWithPos.Count == 0)
        {
            return;
        }

        AppContainer.Raise(EventConst.EVENT_UIGAME_CLICK_BLANK);
        GetRandomRemainBlockPos();
    }

    public Vec2 GetRandomRemainBlockPos()
    {
        if (PickRemainingBlock() is not { } block)
        {
            return Vec2.zero;
        }

        Vec2 position = block.transform.position;
        ChangeAllBallDir(position);
        return position;
    }

    private IEnumerator AllowCollectAgain()
    {
        yield return _tapCooldown;
        _isCanCollectBall = true;
    }

    private static bool IsPointerOverUI() => AppContainer.IsBound<Velko.API.UI.IUI>() && Velko.Facades.UI.IsPointerOverUI;

    private void PlayTapMarker(Vec3 point)
    {
        if (_controller.MouseIcon is not { } icon)
        {
            return;
        }

        var marker = icon.transform;
        if (_markerSequence is { IsPlaying: true })
        {
            icon.enabled = true;
            marker.position = point;
            _markerSequence.Restart();
            return;
        }

        icon.enabled = true;
        marker.localScale = new Vec3(4f, 4f, 4f);
        marker.position = point;
        icon.color = icon.color.WithAlpha(1f);
        _markerSequence = Tweens.Sequence()
            .Append(marker.TweenScale(1f, 0.5f))
            .Append(icon.TweenFade(0f, 0.3f))
            .AppendCallback(() => icon.enabled = false);
    }

    private BlockBehaviour? PickRemainingBlock()
    {
        var remaining = BlockContrller.Instance.DicRemainBlockIdWithPos;
        if (remaining.Count == 0)
        {
            return null;
        }

        int pick = _controller.world.Random.Range(0, remaining.Count);
        foreach (var block in remaining.Values)
        {
            if (pick-- == 0)
            {
                return block;
            }
        }

        return null;
    }
}

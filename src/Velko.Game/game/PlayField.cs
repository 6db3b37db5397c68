using Velko.Game.Blocks;
using Velko.Game.Bullets;
using Velko.Game.Fire;
using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>
/// The level as the balls and blocks see it, bound in the container by the game controller that runs it:
/// its state, the board's blocks and the fire pad.
/// </summary>
internal sealed class PlayField(GameController controller) : IPlayField
{
    // A controller that has left the scene runs no level any more, although the container may still hold it.
    public bool IsRunning => GameController.Instance == controller && controller.GameState == GameState.RUNNING;

    public Vec2 GetRandomBlockPos() => BlockContrller.Instance.GetRandomBlockPos();

    public void OnBallStalled(Bullet ball) => controller.StallGuard.TryFree(ball);

    public Bullet BornBullet() =>
        (FirePad.Instance ?? throw new InvalidOperationException("a ball is cloned through the fire pad")).BornBullet();
}

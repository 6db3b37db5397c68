using Velko.Game.Blocks;
using Velko.Game.Bullets;
using Velko.Player.Preferences;

namespace Velko.Game;

/// <summary>
/// Frees a ball caught in a loop: one that has hit no block for <see cref="Bullet.StallSeconds"/> of game time is aimed
/// at a remaining block picked at random, as the auto-click buff aims (but not at the block the ball's own
/// wall-contact way out aims at, while another remains). It changes how balls move, so it is a
/// setting of the player's, off until turned on, kept in the preferences. The balls count their own time; the
/// guard is asked only when one has gone that long, so the physics step reads nothing of it.
/// </summary>
public sealed class StallGuard
{
    private readonly GameController _controller;

    public StallGuard(GameController controller) => _controller = controller;

    /// <summary>Whether stalled balls are re-aimed: the player's setting, stored in the preferences at once.</summary>
    public bool IsOn
    {
        get => PlayerPreferences.Current?.ReaimStalledBalls ?? false;
        set
        {
            if (PlayerPreferences.Current is { } preferences)
            {
                preferences.ReaimStalledBalls = value;
            }
        }
    }

    /// <summary>Re-aims <paramref name="ball"/>, which has hit no block for <see cref="Bullet.StallSeconds"/>, when the guard is on.</summary>
    public bool TryFree(Bullet ball)
    {
        if (!IsOn || PickBreakableBlock() is not { } block)
        {
            return false;
        }

        ball.SetDirectionByTargetPos(block.transform.position);
        return true;
    }

    // A remaining block chosen uniformly at random, leaving out the first block of the board when others remain:
    // a ball's own way out of a run of wall contacts aims at that one, so a ball that loops anyway cannot reach
    // it. The walks over the map allocate nothing.
    private BlockBehaviour? PickBreakableBlock()
    {
        var board = BlockContrller.Instance;
        var remaining = board.DicRemainBlockIdWithPos;
        Vec2 wallTarget = board.GetRandomBlockPos();
        int others = 0;
        foreach (var block in remaining.Values)
        {
            others += IsWallTarget(block, wallTarget) ? 0 : 1;
        }

        bool skipWallTarget = others > 0;
        int count = skipWallTarget ? others : remaining.Count;
        if (count == 0)
        {
            return null;
        }

        int pick = _controller.world.Random.Range(0, count);
        foreach (var block in remaining.Values)
        {
            if (skipWallTarget && IsWallTarget(block, wallTarget))
            {
                continue;
            }

            if (pick-- == 0)
            {
                return block;
            }
        }

        return null;
    }

    private static bool IsWallTarget(BlockBehaviour block, Vec2 wallTarget) => (Vec2)block.transform.position == wallTarget;

}

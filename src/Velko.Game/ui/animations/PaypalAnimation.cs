using Velko.Platform.Engine;
using Velko.Platform.Container;

namespace Velko.Gui;

/// <summary>
/// The twin of <see cref="RewardAnimation"/> kept for hosts of the cash layer: it knows only a coin and a diamond
/// display, its cash burst flies coins into the coin display, and its sprites take their gathering points from the
/// lower left to the upper right, so they leave in that order. The game itself flies rewards through
/// <see cref="RewardAnimation"/>.
/// </summary>
public sealed class PaypalAnimation : RewardBurst
{
    private static readonly Comparison<Vec2> Comparer = ComparePoints;
    // One per run, so that runs side by side (tests in parallel) each fly their own.
    private static readonly RunLocal<PaypalAnimation?> Shared = new();

    private Vec3 _coinTargetPos;
    private Vec3 _diamondTargetPos;

    private PaypalAnimation(World world)
        : base(world, "PaypalParent")
    {
    }

    /// <summary>The shared instance of the current world, made on first use (and again for a new world).</summary>
    public static PaypalAnimation Inst
    {
        get
        {
            var world = World.RequireCurrent();
            var shared = Shared.Value;
            if (shared is null || shared.World != world || shared.IsGone)
            {
                shared = new PaypalAnimation(world);
                Shared.Value = shared;
            }

            return shared;
        }
    }

    public Vec3 CoinTargetPos => _coinTargetPos;

    public Vec3 DiamondTargetPos => _diamondTargetPos;

    public void PlayCoinAnim(int num, Action<int>? onStepComplete) => PlayAnim(_coinTargetPos, num, onStepComplete, 0);

    public void PlayDiamondAnim(int num, Action<int>? onStepComplete) => PlayAnim(_diamondTargetPos, num, onStepComplete, 1);

    /// <summary>A cash reward shown as coins flying into the coin display.</summary>
    public void PlayPaypalAnim(int num, Action<int>? onStepComplete) => PlayAnim(_coinTargetPos, num, onStepComplete, 0);

    /// <summary>Sets both targets.</summary>
    public void SetTargetPos(Vec3 worldPosCoin, Vec3 worldPosDiamond)
    {
        _coinTargetPos = worldPosCoin;
        _diamondTargetPos = worldPosDiamond;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Shared.ValueOrInitial == this)
        {
            Shared.Value = null;
        }
    }

    /// <summary>
    /// A point that is larger in both coordinates than another comes after it. Pairs where neither is (one is
    /// further right, the other higher) are ordered by x + y, then x, so the order is a consistent one that sorting
    /// can rely on, and still puts every point after those it lies above and to the right of.
    /// </summary>
    public static int ComparePoints(Vec2 a, Vec2 b)
    {
        int bySum = (a.x + a.y).CompareTo(b.x + b.y);
        if (bySum != 0)
        {
            return bySum;
        }

        int byX = a.x.CompareTo(b.x);
        return byX != 0 ? byX : a.y.CompareTo(b.y);
    }

    protected override void OrderPoints(Span<Vec2> points) => points.Sort(Comparer);
}

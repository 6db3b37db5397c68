using Velko.Platform.Engine;
using Velko.Platform.Container;

namespace Velko.Gui;

/// <summary>
/// The reward fly of the game screens: bursts of coins, diamonds or cash notes that gather in the middle of the
/// screen and fly into the matching balance display (see <see cref="RewardBurst"/>).
/// </summary>
public sealed class RewardAnimation : RewardBurst
{
    // One per run, so that runs side by side (tests in parallel) each fly their own.
    private static readonly RunLocal<RewardAnimation?> Shared = new();

    private Vec3 _coinTargetPos;
    private Vec3 _diamondTargetPos;
    private Vec3 _paypalTargetPos;

    private RewardAnimation(World world)
        : base(world, "EffCoinParent")
    {
    }

    /// <summary>The shared instance of the current world, made on first use (and again for a new world).</summary>
    public static RewardAnimation Inst
    {
        get
        {
            var world = World.RequireCurrent();
            var shared = Shared.Value;
            if (shared is null || shared.World != world || shared.IsGone)
            {
                shared = new RewardAnimation(world);
                Shared.Value = shared;
            }

            return shared;
        }
    }

    public Vec3 CoinTargetPos => _coinTargetPos;

    public Vec3 DiamondTargetPos => _diamondTargetPos;

    public Vec3 PaypalTargetPos => _paypalTargetPos;

    public void PlayCoinAnim(int num, Action<int>? onStepComplete) => PlayAnim(_coinTargetPos, num, onStepComplete, 0);

    public void PlayDiamondAnim(int num, Action<int>? onStepComplete) => PlayAnim(_diamondTargetPos, num, onStepComplete, 1);

    public void PlayPaypalAnim(int num, Action<int>? onStepComplete) => PlayAnim(_paypalTargetPos, num, onStepComplete, 2);

    /// <summary>Sets the three targets.</summary>
    public void SetTargetPos(Vec3 worldPosCoin, Vec3 worldPosDiamond, Vec3 paypalTargetPos)
    {
        _coinTargetPos = worldPosCoin;
        _diamondTargetPos = worldPosDiamond;
        _paypalTargetPos = paypalTargetPos;
    }

    /// <summary>Destroys the sprites' parent with every sprite and empties the pool; the next use starts afresh.</summary>
    public override void Dispose()
    {
        base.Dispose();
        if (Shared.ValueOrInitial == this)
        {
            Shared.Value = null;
        }
    }
}

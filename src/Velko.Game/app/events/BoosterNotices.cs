using DefaultNamespace;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>Raises the two events of a booster level bought: the booster's own and the ball property it changes.</summary>
public sealed class BoosterNotices : IBoosterNotices
{
    public void BoosterRaised(long saveId, long effId)
    {
        AppContainer.Raise(EventConst.EVENT_G2U_Booster_Update, new G2UUpgradeResult { SaveId = saveId, EffId = effId });
        AppContainer.Raise(EventConst.EVENT_G2U_UpdateBallProperty, G2UBallPropertyUpdate.ForOption(saveId));
    }
}

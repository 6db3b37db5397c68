using Velko.Config;
using Velko.Game;

namespace DefaultNamespace;

/// <summary>Payload of "EVENT_G2U_UpdateBulletProperty": one ball property changed.</summary>
public sealed class G2UBallPropertyUpdate
{
    public EBallProperty EBallProperty;

    /// <summary>Never set by any raiser; always 0.</summary>
    public int BallId;

    public G2UBallPropertyUpdate(EBallProperty property) => EBallProperty = property;

    /// <summary>The payload for a change that starts from an option, buff or booster id.</summary>
    public static G2UBallPropertyUpdate ForOption(long optionId) => new(OptionBallProperty.Of(optionId));
}

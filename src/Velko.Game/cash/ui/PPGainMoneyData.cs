using TaviNS;

namespace Velko.Gui.UIPanel;

/// <summary>The open-data of the cash pop-up "UIPPGainMoney": the pop rules' answer, the SDK's callbacks, the game event.</summary>
public sealed class PPGainMoneyData
{
    public PPGainMoneyData(CanShowResult result, TaviCallbackManager taviCallbackManager, string eventName)
    {
        Result = result;
        TaviCallbackManager = taviCallbackManager;
        EventName = eventName;
    }

    /// <summary>The amount in cents and whether it is collected directly or after an ad.</summary>
    public CanShowResult Result { get; }

    public TaviCallbackManager TaviCallbackManager { get; }

    /// <summary>The game event that raised the pop-up; also the placement id of its ad.</summary>
    public string EventName { get; }
}

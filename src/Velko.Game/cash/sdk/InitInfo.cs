namespace TaviNS;

/// <summary>What the game tells the SDK about itself and the device (copied by value).</summary>
public struct InitInfo
{
    /// <summary>The game identifier given by the ad/analytics SDK bridge.</summary>
    public string gameId;

    /// <summary>The advertising identifier.</summary>
    public string idfa;

    /// <summary>The application's version text.</summary>
    public string gameVersion;

    /// <summary>The platform's unique device identifier.</summary>
    public string deviceId;

    /// <summary>The attribution network reported by the attribution SDK.</summary>
    public string channel;
}

using Velko.Platform.Engine;

namespace Velko.Sdk;

/// <summary>The scene object that lets real time pass for the simulated ad network, one frame at a time.</summary>
internal sealed class SimulatedAdTicker : Behaviour
{
    internal SimulatedZelmoAd? Network;

    protected override void Update() => Network?.Tick(gameObject.world.Time.unscaledDeltaTime);
}

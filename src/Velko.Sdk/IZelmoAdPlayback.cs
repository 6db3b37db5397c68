namespace Velko.Sdk;

/// <summary>
/// A network that draws nothing of its own (the simulated one) says how far the ad it plays has run, so the game
/// can show the player that an ad is on screen and when it ends. A real network draws its ad itself and has no
/// need of this.
/// </summary>
public interface IZelmoAdPlayback
{
    /// <summary>The ad on screen now, or null when none is.</summary>
    ZelmoAdPlay? Playing { get; }
}

/// <summary>One ad on screen: rewarded or not, its placement, its length and the real seconds it has left.</summary>
public readonly record struct ZelmoAdPlay(bool Rewarded, string PlaceId, double Seconds, double SecondsLeft);

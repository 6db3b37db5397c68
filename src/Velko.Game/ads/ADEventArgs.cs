namespace Velko.API.AD;

/// <summary>Payload of "EVENT_REWARD_AD" and "EVENT_INTERSTITIAL_LOAD": one outcome of the ad shown for a placement.</summary>
public sealed class ADEventArgs
{
    public ADEventArgs(ADStatus status, string placeID)
    {
        Status = status;
        PlaceID = placeID;
    }

    public ADStatus Status { get; }

    /// <summary>The placement id the ad was shown for; a screen acts only on its own.</summary>
    public string PlaceID { get; }

    public override string ToString() => $"PlaceID:{PlaceID} Status:{Status}";
}

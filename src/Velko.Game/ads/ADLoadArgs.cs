namespace Velko.API.AD;

/// <summary>A load report for a placement. Declared for the ad events' family; the game never sends one.</summary>
public sealed class ADLoadArgs
{
    public bool State { get; set; }

    public string PlaceID { get; set; } = string.Empty;
}

namespace Velko.Sdk;

/// <summary>What the attribution SDK learned about the install.</summary>
public sealed class AttributionInfo
{
    /// <summary>The attribution id of the install.</summary>
    public string attrid = string.Empty;

    /// <summary>The network the install came from ("organic" when none).</summary>
    public string network = string.Empty;
}

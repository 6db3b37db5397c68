namespace Velko.Sdk;

/// <summary>What the ad network says about one ad in a callback: which network filled it and for which unit.</summary>
public sealed record ZelmoAdInfo(string NetworkName, string UnitId);

namespace Velko.Sdk;

/// <summary>One analytics event as the bridge received it.</summary>
public sealed record ZelmoLogEntry(string EventName, IReadOnlyDictionary<string, string> Param);

namespace Velko.Analysis;

/// <summary>One analytics record: an event key and its text parameters.</summary>
public sealed record AnalyticsRecord(string Key, IReadOnlyDictionary<string, string> Params);

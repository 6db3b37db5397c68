using System.Text.Json.Serialization;

namespace Velko.Sdk;

/// <summary>Generated JSON metadata of what the simulated bridge writes to its log.</summary>
[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
internal sealed partial class SdkJsonContext : JsonSerializerContext
{
}

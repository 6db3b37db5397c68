using System.Text.Json.Serialization;

namespace Velko.Config;

/// <summary>Generated JSON metadata of the table records.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelConfig))]
[JsonSerializable(typeof(OpitionConfig))]
[JsonSerializable(typeof(PropConfig))]
[JsonSerializable(typeof(PurchaseConfig))]
[JsonSerializable(typeof(UnitConfig))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext
{
}

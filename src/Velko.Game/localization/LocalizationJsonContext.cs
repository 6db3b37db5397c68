using System.Text.Json.Serialization;

namespace Velko.Localization;

/// <summary>Generated JSON metadata of the text table rows.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Localization))]
internal sealed partial class LocalizationJsonContext : JsonSerializerContext
{
}

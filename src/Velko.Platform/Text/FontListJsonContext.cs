using System.Text.Json.Serialization;

namespace Velko.Platform.Text;

/// <summary>Generated JSON metadata of the font list <c>fonts.json</c>.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(FontLibrary.FontList))]
internal sealed partial class FontListJsonContext : JsonSerializerContext
{
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velko.Platform.Widgets.Packages;

/// <summary>Generated JSON metadata of the package file, so the native build reads it without reflection.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PackageModel))]
// The list of items and the class of a list's items would both be called ListItemModel.
[JsonSerializable(typeof(List<ItemModel>), TypeInfoPropertyName = "ItemModelList")]
internal sealed partial class PackageJsonContext : JsonSerializerContext
{
}

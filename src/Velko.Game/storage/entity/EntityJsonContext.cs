using System.Text.Json.Serialization;

namespace Velko.LocalDB.Entity;

/// <summary>
/// Generated JSON metadata of the entity classes: plain classes with public fields. An entity class is listed
/// here and in <see cref="LocalDBSystem.EntityClasses"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelClear))]
[JsonSerializable(typeof(ShopEntity))]
internal sealed partial class EntityJsonContext : JsonSerializerContext
{
}

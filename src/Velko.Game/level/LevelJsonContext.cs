using System.Text.Json.Serialization;
using Velko.Game.Blocks;

namespace Velko.Level;

/// <summary>Generated JSON metadata of the level cells.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BlockInfo))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}

using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velko.Game;

/// <summary>
/// The JSON form of the save records: their public fields by name, in declaration order, without indentation.
/// Source-generated so that reading and writing records needs no reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DBBallUpgrade))]
[JsonSerializable(typeof(DBBlockBlood))]
[JsonSerializable(typeof(DBTimerInfo))]
[JsonSerializable(typeof(DBSingIn))]
[JsonSerializable(typeof(DBBlockRemain))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;

/// <summary>Reads and writes save records.</summary>
internal static class SaveJson
{
    public static string Write<T>(T record)
        where T : class =>
        JsonSerializer.Serialize(record, TypeInfo<T>());

    /// <summary>The record stored in <paramref name="text"/>.</summary>
    /// <exception cref="JsonException">The text is not a JSON object of <typeparamref name="T"/>.</exception>
    public static T Read<T>(string text)
        where T : class =>
        JsonSerializer.Deserialize(text, TypeInfo<T>())
            ?? throw new JsonException($"expected a {typeof(T).Name} object, found: {text}");

    private static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)SaveJsonContext.Default.GetTypeInfo(typeof(T))!;
}

using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velko.Config;

/// <summary>Text access and JSON reading for the configuration tables.</summary>
public static partial class ConfigHelper
{
    public const string CONFIG_BUNDLE = "config";

    // Known record types use generated metadata (quick start-up); any other type falls back to reflection.
    private static readonly JsonSerializerOptions JsonOptions = CreateJsonOptions();

    /// <summary>The text of asset <paramref name="key"/> in bundle "config"; any failure names the key.</summary>
    public static string GetText(string key)
    {
        try
        {
            return Facades.Resources.LoadSync<string>(CONFIG_BUNDLE, key)
                ?? throw new FileNotFoundException($"no asset '{key}' in bundle '{CONFIG_BUNDLE}'", key);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FileNotFoundException("load config file fail, key: " + key, key, e);
        }
    }

    /// <summary>
    /// One JSON object as a <typeparamref name="T"/>, by member name (fields too): absent members keep their
    /// defaults, unknown members are ignored, a value of the wrong type fails. "null" gives null.
    /// </summary>
    public static T? ToObject<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonOptions);

    private static JsonSerializerOptions CreateJsonOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ConfigJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.MakeReadOnly();
        return options;
    }
}

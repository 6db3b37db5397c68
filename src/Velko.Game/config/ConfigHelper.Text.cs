using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velko.Config;

/// <summary>Text access and JSON reading for the configuration tables.</summary>
public static partial class ConfigHelper
{
    public const string CONFIG_BUNDLE = "config";

    // The records are read through generated metadata only (quick start-up, and no reflection in the native build).
    private static readonly JsonSerializerOptions JsonOptions = ConfigJsonContext.Default.Options;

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
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not one of <see cref="ConfigJsonContext"/>'s records.</exception>
    public static T? ToObject<T>(string json) =>
        JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)JsonOptions.GetTypeInfo(typeof(T)));
}

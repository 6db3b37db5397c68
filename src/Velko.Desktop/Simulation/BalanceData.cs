using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velko.Desktop.Simulation;

/// <summary>
/// balance.json: every figure of the report at full precision, for scripts, and for a run of several bots to
/// read back what each bot's own process played.
/// </summary>
internal static class BalanceData
{
    public const string FileName = "balance.json";

    public static void Save(string path, IReadOnlyList<BotResults> bots) =>
        File.WriteAllText(path, JsonSerializer.Serialize(bots.ToList(), BalanceJsonContext.Default.ListBotResults));

    /// <exception cref="InvalidDataException">The file does not hold a run's results.</exception>
    public static List<BotResults> Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), BalanceJsonContext.Default.ListBotResults)
                ?? throw new InvalidDataException($"{path} holds no results");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} does not hold a simulation's results: {e.Message}", e);
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(List<BotResults>))]
internal sealed partial class BalanceJsonContext : JsonSerializerContext;

using System.Globalization;

namespace Velko.Analysis;

/// <summary>
/// The catalogue of the game's analytics records: their keys and the parameter maps, with every number
/// written in invariant decimal digits. Parameters that the game does not track are sent as "0".
/// </summary>
public static class AnalysisRecords
{
    /// <summary>Start-up finished: the first screens are open and the logo is closed. No parameters.</summary>
    public const string T01 = "T01";

    /// <summary>The application lost focus; one parameter "T02" with <see cref="WholeSeconds"/> since launch.</summary>
    public const string T02 = "T02";

    /// <summary>Start-up completed, seen by the game controller; parameters from <see cref="StartupCompleted"/>.</summary>
    public const string T0F = "T0F";

    /// <summary>A level starts; parameters from <see cref="LevelStart"/>.</summary>
    public const string T08 = "T08";

    /// <summary>A level ends, won or lost; parameters from <see cref="LevelEnd"/>.</summary>
    public const string T09 = "T09";

    /// <summary>Seconds truncated toward zero to a whole number (12.9 is "12").</summary>
    public static string WholeSeconds(double seconds) =>
        double.IsFinite(seconds) ? ((long)Math.Truncate(seconds)).ToString(CultureInfo.InvariantCulture) : "0";

    /// <param name="battleCount">the local-database count of ended levels ("battleEntity")</param>
    public static Dictionary<string, string> StartupCompleted(string playerId, int playerLevel, int battleCount) => new()
    {
        ["U"] = playerId,
        ["L"] = "0",
        ["V"] = "0",
        ["A"] = "0",
        ["B"] = "0",
        ["C"] = Digits(playerLevel),
        ["D"] = Digits(battleCount),
        ["E"] = "0",
    };

    public static Dictionary<string, string> LevelStart(string playerId, int playerLevel) => new()
    {
        ["U"] = playerId,
        ["M"] = "0",
        ["G"] = Digits(playerLevel),
        ["A"] = "0",
        ["I"] = "0",
    };

    /// <param name="playerLevel">the level that was played, before a win raises it</param>
    /// <param name="secondsPlayed">unscaled seconds since the controller started or focus was last lost, whichever is later</param>
    /// <param name="playerLevelTime">the level's failed-attempt counter before this result is counted</param>
    public static Dictionary<string, string> LevelEnd(string playerId, int playerLevel, double secondsPlayed, bool success, int playerLevelTime) => new()
    {
        ["U"] = playerId,
        ["M"] = "0",
        ["G"] = Digits(playerLevel),
        ["D"] = WholeSeconds(secondsPlayed),
        ["L"] = "0",
        ["R"] = "0",
        ["C"] = "0",
        ["P"] = success ? "1" : "0",
        ["S"] = "0",
        ["F"] = playerLevelTime == 0 ? "1" : "0",
        ["I"] = "0",
    };

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}

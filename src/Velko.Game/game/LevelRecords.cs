using System.Globalization;
using DefaultNamespace;
using Velko.Helper;

namespace Velko.Game;

/// <summary>
/// The records of the level cycle: the analytics records of the start of play, the start of each level and each
/// result, with the real-time clock that measures how long a level was played; and the clear record of each
/// level won, timed in game time from the fire opening.
/// </summary>
internal sealed class LevelRecords
{
    private const string BattleKey = ConstKey.BATTLE_TOTAL_NUM;
    private float _startTime;
    private double _clearSeconds;

    /// <summary>The fire opened: the clear time of the level counts from now.</summary>
    public void StartClearClock() => _clearSeconds = 0;

    /// <summary>Counts a frame of play toward the clear time.</summary>
    public void CountPlay(float seconds) => _clearSeconds += seconds;

    /// <summary>Stores the clear of the level the player is on, before the player is moved on.</summary>
    public void RecordClear()
    {
        var save = GameLocalDBData.Instance;
        save.LevelClears.Add(
            Velko.Facades.Player.PlayerLevel,
            Velko.Facades.Player.PlayerMapLevel,
            _clearSeconds,
            ConvertHelper.GetCurTimeOfSec(),
            save.GoldNum);
    }

    /// <summary>Play time is measured from now (the window lost focus, or play began).</summary>
    public void RestartClock() => _startTime = Time.realtimeSinceStartup;

    public void LogStartCompleted()
    {
        var record = new Dictionary<string, string>
        {
            ["U"] = Velko.Facades.Player.PlayerID,
            ["L"] = "0",
            ["V"] = "0",
            ["A"] = "0",
            ["B"] = "0",
            ["C"] = Text(Velko.Facades.Player.PlayerLevel),
            ["D"] = Text(Velko.Facades.LocalDB.GetChecked(BattleKey, 0, static n => n >= 0)),
            ["E"] = "0",
        };
        RestartClock();
        Velko.Facades.Analysis.Log("T0F", record);
    }

    public static void LogLevelStart()
    {
        var record = new Dictionary<string, string>
        {
            ["U"] = Velko.Facades.Player.PlayerID,
            ["M"] = "0",
            ["G"] = Text(Velko.Facades.Player.PlayerLevel),
            ["A"] = "0",
            ["I"] = "0",
        };
        Velko.Facades.Analysis.Log("T08", record);
    }

    /// <summary>Logs the result of the level the player is on, before the player is moved on.</summary>
    public void LogResult(bool success)
    {
        long duration = (long)(Time.realtimeSinceStartup - _startTime);
        var record = new Dictionary<string, string>
        {
            ["U"] = Velko.Facades.Player.PlayerID,
            ["M"] = "0",
            ["G"] = Text(Velko.Facades.Player.PlayerLevel),
            ["D"] = duration.ToString(CultureInfo.InvariantCulture),
            ["L"] = "0",
            ["R"] = "0",
            ["C"] = "0",
            ["P"] = success ? "1" : "0",
            ["S"] = "0",
            ["F"] = Velko.Facades.Player.PlayerLevelTime == 0 ? "1" : "0",
            ["I"] = "0",
        };
        Velko.Facades.Analysis.Log("T09", record);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

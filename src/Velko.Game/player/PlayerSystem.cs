using Velko.API.Player;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Sdk;
using Velko.Platform.Settings;

namespace Velko;

/// <summary>
/// The player's level, its map level and the failed tries at it, written through to the local database on every
/// change; the device id; the theme colour of the current level.
/// </summary>
public sealed class PlayerSystem : IPlayer
{
    public const string PLAYER_LEVEL = "PLAYER_LEVEL";
    public const string PLAYER_MAP_LEVEL = "PLAYER_MAP_LEVEL";
    public const string PLAYER_LEVEL_TIME = "PLAYER_LEVEL_TIME";

    /// <summary>The number of level layouts; later levels replay them at random.</summary>
    public const int MAP_LEVEL_COUNT = 80;

    /// <summary>
    /// The highest level the game plays: a clear a minute for nearly two years. A stored or imported level above
    /// it is refused where it enters, and clearing it plays it again, so the level never runs out of numbers.
    /// </summary>
    public const int MaxPlayerLevel = 1_000_000;

    private static readonly int[] MapLevels = Enumerable.Range(1, MAP_LEVEL_COUNT).ToArray();

    private int _playerLevel;
    private int _playerMapLevel;
    private int _lastLevel;
    private int _playerLevelTime;
    private string _playerID = string.Empty;
    private Color _themeColor;

    // Part of the player service's shape, never used: the service is its own implementation.
#pragma warning disable CS0169
    private IPlayer? _playerImplementation;
#pragma warning restore CS0169

    public string PlayerID => _playerID;

    public int PlayerLevel
    {
        get => _playerLevel;
        set => SetPlayer(value);
    }

    public int PlayerMapLevel => _playerMapLevel;

    public int PlayerLevelTime
    {
        get => _playerLevelTime;
        set => SetPlayerLevelTime(value);
    }

    public void Load()
    {
        _playerID = DeviceId();

        // A stored level outside 1 to MaxPlayerLevel or a map level outside the layouts cannot be played: such a value is logged and
        // the game goes on from the default (level 1; the map level the level number implies), leaving the
        // damaged value stored until the game writes that key again.
        _playerLevel = Facades.LocalDB.GetChecked(PLAYER_LEVEL, 1, IsPlayableLevel);
        int candidate = RandomLevel(_playerLevel);
        _playerMapLevel = Facades.LocalDB.GetChecked(
            PLAYER_MAP_LEVEL, candidate, static map => map is >= 1 and <= MAP_LEVEL_COUNT, out bool damagedMap);
        if (!damagedMap)
        {
            Facades.LocalDB.Save(PLAYER_MAP_LEVEL, _playerMapLevel);
        }

        _lastLevel = _playerMapLevel;
        _playerLevelTime = Facades.LocalDB.GetChecked(PLAYER_LEVEL_TIME, _playerLevelTime, static tries => tries >= 0);
        ChangeTheme();
    }

    public int GetPlayerLevel() => _playerLevel;

    /// <summary>Whether <paramref name="level"/> is one the game plays: 1 to <see cref="MaxPlayerLevel"/>.</summary>
    public static bool IsPlayableLevel(int level) => level is >= 1 and <= MaxPlayerLevel;

    public void SetPlayer(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, MaxPlayerLevel);
        _playerLevel = level;
        _playerMapLevel = RandomLevel(level);
        _lastLevel = _playerMapLevel;
        Facades.LocalDB.Save(PLAYER_LEVEL, _playerLevel);
        Facades.LocalDB.Save(PLAYER_MAP_LEVEL, _playerMapLevel);
    }

    public void SetPlayerLevelTime(int value)
    {
        Facades.LocalDB.Save(PLAYER_LEVEL_TIME, value);
        _playerLevelTime = value;
    }

    public Color ChangeTheme()
    {
        string theme = AppContainer.PickRandom(UIConst.UI_Theme, 1)[0];
        _themeColor = ColorHelper.GetColor(theme);
        AppContainer.Raise(EventConst.EVENT_UI_CHANGE_BACKGROUND_COLOR, _themeColor);
        return _themeColor;
    }

    public Color GetCurrentTheme() => _themeColor;

    public int RandomLevel(int level)
    {
        if (level <= MAP_LEVEL_COUNT)
        {
            return level;
        }

        int mapLevel;
        do
        {
            mapLevel = AppContainer.PickRandom(MapLevels, 1)[0];
        }
        while (mapLevel == _lastLevel);

        return mapLevel;
    }

    /// <summary>The device record's id when the host bound one, else this installation's id.</summary>
    private static string DeviceId() =>
        AppContainer.IsBound<DeviceProfile>()
            ? AppContainer.Resolve<DeviceProfile>().DeviceId
            : InstallId.Get(AppContainer.Resolve<DataFolder>());
}

namespace Velko.Player.Preferences;

/// <summary>
/// What a key or a pad button can be given to, in the order the controls page lists them. The numbers are stored
/// nowhere (the preferences keep the names), so the order may change; they stay explicit as every enumeration of
/// the game's does.
/// </summary>
public enum GameAction
{
    BuyUpgrade1 = 1,
    BuyUpgrade2 = 2,
    BuyUpgrade3 = 3,
    BuyUpgrade4 = 4,
    UpgradesTab = 5,
    BuffsTab = 6,
    BoostersTab = 7,
    PreviousTab = 8,
    NextTab = 9,
    Settings = 10,
    ShowKeys = 11,
    DeskTile = 12,
    Music = 13,
    Sounds = 14,
    Language = 15,
    FullScreen = 16,
    Aim = 17,
    AutoBuy = 18,
}

using Velko.Platform.Container;
using Velko.Platform.Settings;

namespace Velko.API.Tavi;

/// <summary>Which panels show the cash layer: the game's own, or the cash-out SDK's stock interface.</summary>
public enum CashPanels
{
    Game = 0,
    Stock = 1,
}

/// <summary>The setting "cash-ui": "game" (the default) or "stock".</summary>
public static class CashUiSetting
{
    public const string Name = "cash-ui";
    public const string Game = "game";
    public const string Stock = "stock";

    /// <exception cref="SettingsException">The setting is neither "game" nor "stock".</exception>
    public static CashPanels Read(AppSettings settings) =>
        settings.GetChoice(Name, Game, Game, Stock) == Stock ? CashPanels.Stock : CashPanels.Game;

    /// <summary>The choice of this run; the game's panels when no settings are bound.</summary>
    public static CashPanels Current() =>
        AppContainer.IsBound<AppSettings>() ? Read(AppContainer.Resolve<AppSettings>()) : CashPanels.Game;
}

using System.Globalization;
using Velko.Config;
using Velko.Game;
using Velko.Localization;

namespace Velko.GamePackage;

/// <summary>
/// The option items' words in the current language: titles, the prefixes of the upgrade lines and the words of
/// the items' states. A text the table lacks keeps the English of the record or of this class.
/// </summary>
internal static class OptionWords
{
    /// <summary>The item's title: the text "option_title_" + id, else the record's title.</summary>
    public static string Title(OpitionConfig config) =>
        LocalText.Or("option_title_" + config.Id.ToString(CultureInfo.InvariantCulture), config.Title ?? "");

    /// <summary>The prefix of an upgrade's bottom line, by id; other ids have none.</summary>
    public static string UpgradePrefix(long id) => id switch
    {
        (long)EOpitionItemType.EBallNum => LocalText.Or("prefix_num", "NUM:"),
        (long)EOpitionItemType.EBallAttack => LocalText.Or("prefix_atk", "ATK:"),
        (long)EOpitionItemType.EBallSpeed => LocalText.Or("prefix_spd", "SPD:"),
        (long)EOpitionItemType.EBallHurtGold => LocalText.Or("prefix_rate", "RATE:"),
        _ => "",
    };

    /// <summary>The bottom line of an upgrade: its prefix and the variable "value".</summary>
    public static string UpgradeLine(long id) => UpgradePrefix(id) + " {value}";

    public static string Inactive => LocalText.Or("buff_inactive", UI_Item_GameOption.InactiveText);

    public static string Max => LocalText.Or("upgrade_max", "MAX");

    public static string Best => LocalText.Or(LocalizationConfigIds.Best_value, "BEST");
}

using System.Globalization;
using Velko.Config;
using Velko.Game;
using Velko.Localization;
using Velko.Platform.Container;
using Velko.Player.Preferences;

namespace Velko.GamePackage;

/// <summary>
/// The item's own words in the current language: its title, the prefix of its bottom line, its level line and
/// the words of its states. The items are list items that the panel's text walk does not reach, so each follows
/// the language change itself. A text the table lacks keeps the English of the record or of this class.
/// </summary>
public partial class UI_Item_GameOption
{
    private const string LevelTextId = "upgrade_level";
    private const string InactiveTextId = "buff_inactive";
    private const string MaxTextId = "upgrade_max";

    /// <summary>The item's title: the text "option_title_" + id, else the record's title.</summary>
    private string Title(OpitionConfig config) =>
        Localized("option_title_" + config.Id.ToString(CultureInfo.InvariantCulture), config.Title ?? "");

    private static string UpgradePrefix(long id) => id switch
    {
        (long)EOpitionItemType.EBallNum => Localized("prefix_num", "NUM:"),
        (long)EOpitionItemType.EBallAttack => Localized("prefix_atk", "ATK:"),
        (long)EOpitionItemType.EBallSpeed => Localized("prefix_spd", "SPD:"),
        (long)EOpitionItemType.EBallHurtGold => Localized("prefix_rate", "RATE:"),
        _ => "",
    };

    private static string Inactive => Localized(InactiveTextId, InactiveText);

    private static string Max => Localized(MaxTextId, "MAX");

    private static string Localized(string textId, string fallback) => LocalText.Or(textId, fallback);

    private void FollowLanguage()
    {
        _events.Add(AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, OnLanguageChanged));
        _events.Add(AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, OnPreferenceChanged));
        ApplyLevelText();
    }

    /// <summary>A new number notation: every number the card shows is written again.</summary>
    private void OnPreferenceChanged(string key)
    {
        if (key != PlayerPreferences.NotationKey)
        {
            return;
        }

        if (_upgradeConfig is not null)
        {
            Ball_RefreshItemInfo();
        }
        else if (_buffConfig is { } buff)
        {
            RefreshBuffTexts(buff);
        }
        else if (_boosterConfig is not null)
        {
            TxtBottomRefreshUpgrade();
            ShowDiamondPrice();
        }
    }

    private void ApplyLevelText() => m_Txt_Level.Text = Localized(LevelTextId, "Lv.{value}");

    private void OnLanguageChanged()
    {
        ApplyLevelText();
        if (_upgradeConfig is { } upgrade)
        {
            m_Txt_Title.Text = Title(upgrade);
            m_Txt_Bottom.Text = UpgradePrefix(upgrade.Id) + " {value}";
            Ball_RefreshItemInfo();
        }
        else if (_buffConfig is { } buff)
        {
            RefreshBuffTexts(buff);
        }
        else if (_boosterConfig is { } booster)
        {
            m_Txt_Title.Text = Title(booster);
        }
    }
}

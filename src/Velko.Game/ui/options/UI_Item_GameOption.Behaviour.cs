using System.Globalization;
using Velko.Config;
using Velko.Game;
using Velko.Gui;
using Velko.Localization;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.GamePackage;

/// <summary>
/// One item of the main screen's option list. The item is initialised once in one of three roles, chosen by its
/// record's id range: a ball upgrade bought with gold (<see cref="UpgradeOption"/>), a buff started by a rewarded
/// ad (<see cref="BuffOption"/>) or a booster bought with diamonds (<see cref="BoosterOption"/>). The item keeps
/// the fields the option list knows it by and answers for its role; the role class does the work on them. The
/// bound children are the generated half in ui/bindings.
/// </summary>
public partial class UI_Item_GameOption : IOptionItem
{
    /// <summary>Seconds of holding a buy button before the first repeat, and between repeats.</summary>
    public const float LongPressTrigger = 0.5f;
    public const float LongPressInterval = 0.3f;

    public const string InactiveText = "INACTIVE";

    private const string LevelTextId = "upgrade_level";

    // The item's state, shared with its role class.
    internal UIGame? _uigame;
    internal OpitionConfig? _upgradeConfig;
    internal OpitionConfig? _buffConfig;
    internal OpitionConfig? _boosterConfig;
    internal readonly List<EventSubscription> _events = new();
    internal BallData? _ballData;
    internal double _cost;
    internal LongPressGesture? pressGesture;

    private IOptionRole? _role;

    public UI_Item_GameOption()
    {
        BallMaxLevel = GameLocalDBData.BallMaxLevel;
    }

    /// <summary>The highest level of the ball-number upgrade.</summary>
    public int BallMaxLevel { get; }

    /// <summary>The record of the item's role, whichever it is.</summary>
    public OpitionConfig? Config => _upgradeConfig ?? _buffConfig ?? _boosterConfig;

    private UpgradeOption? Upgrade => _role as UpgradeOption;

    private BuffOption? Buff => _role as BuffOption;

    private BoosterOption? Booster => _role as BoosterOption;

    public void Init_Upgrade(UIGame uigame, OpitionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        RefuseSecondRole();
        _uigame = uigame;
        _upgradeConfig = config;
        TakeRole(new UpgradeOption(this, config));
    }

    public void Init_Buff(OpitionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        RefuseSecondRole();
        _buffConfig = config;
        TakeRole(new BuffOption(this, config));
    }

    public void Init_Booster(OpitionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        RefuseSecondRole();
        _boosterConfig = config;
        TakeRole(new BoosterOption(this, config));
    }

    /// <summary>The current gold price (upgrade items): the sum over the levels the buy amount takes.</summary>
    public double Cost => _cost;

    /// <summary>The levels a tap buys now and their summed price (upgrade items).</summary>
    public UpgradeSteps Steps => Upgrade?.Steps ?? default;

    /// <summary>The upgrade this card buys, or null on a card of another role.</summary>
    public EOpitionItemType? UpgradeType => _upgradeConfig is { } config ? ConfigEx.ToOpitionItemType(config.Id) : null;

    /// <summary>Price, level and value of the upgrade; the ball-number item shows the next ball, or "MAX" at the last.</summary>
    public void Ball_RefreshItemInfo() => Upgrade?.Refresh();

    /// <summary>Buys the levels of the buy amount (upgrade items); a held buy button repeats it.</summary>
    public void OnBallOptionClick() => Upgrade?.Buy();

    /// <summary>Shows or hides the best-value badge of this upgrade card: a green pill with the word on it.</summary>
    public void ShowBestValue(bool best)
    {
        if (GetChild("best_value_bg") is { } pill)
        {
            pill.Visible = best;
        }

        if (GetChild("best_value") is TextFieldWidget badge)
        {
            badge.Visible = best;
            if (best)
            {
                badge.Text = OptionWords.Best;
            }
        }
    }

    /// <summary>The title with the buff's multiplier, and the bottom line's state (buff items).</summary>
    public void ItemInfoRefresh(TimerInfo timer) => Buff?.Refresh(timer);

    /// <summary>Asks for the rewarded ad of the buff (buff items).</summary>
    public void OnBuffClick() => Buff?.AskForAd();

    /// <summary>The diamond price of the booster (booster items; 0 otherwise).</summary>
    public double BoosterPrice => Booster?.Price ?? 0;

    /// <summary>The gold the instant-gain booster pays now (booster items; 0 otherwise).</summary>
    public double InstantGain => Booster?.InstantGain ?? 0;

    /// <summary>The booster's bottom line: a buff booster's multiplier now and next, the gold booster's gain.</summary>
    public void TxtBottomRefreshUpgrade() => Booster?.Refresh();

    /// <summary>Pays the diamonds and gives the booster's gain or level (booster items).</summary>
    public void OnBoosterClick() => Booster?.Buy();

    /// <summary>Releases the item's event subscriptions after the toolkit's own dispose.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        base.Dispose();
        LeaveRole();
    }

    /// <summary>
    /// An item takes one role for its life: a second one would keep the first one's subscriptions, button state
    /// and pictures, so it is refused.
    /// </summary>
    private void RefuseSecondRole()
    {
        if (IsDisposed)
        {
            throw new ObjectDisposedException(nameof(UI_Item_GameOption), "a disposed option item takes no role");
        }

        if (_role is not null)
        {
            throw new InvalidOperationException(
                $"the option item of record {Config?.Id.ToString(CultureInfo.InvariantCulture)} already has its role; create a new item for another record");
        }
    }

    /// <summary>
    /// Starts a role: the level line's template first (the role fills its value), then the role itself, and the
    /// language and notation changes that list items follow themselves (the panel's text walk does not reach them).
    /// </summary>
    private void TakeRole(IOptionRole role)
    {
        _role = role;
        ApplyLevelText();
        _events.Add(AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, OnLanguageChanged));
        _events.Add(AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, OnPreferenceChanged));
        role.Start();
    }

    /// <summary>Ends the role at dispose: its subscriptions and its callbacks.</summary>
    private void LeaveRole()
    {
        foreach (var subscription in _events)
        {
            AppContainer.Unsubscribe(subscription);
        }

        _events.Clear();
        _role?.Release();
        _role = null;
        pressGesture = null; // the buy button's own dispose ended it
    }

    private void OnLanguageChanged()
    {
        ApplyLevelText();
        _role?.ShowTexts();
    }

    /// <summary>A new number notation: every number the card shows is written again.</summary>
    private void OnPreferenceChanged(string key)
    {
        if (key == PlayerPreferences.NotationKey)
        {
            _role?.ShowNumbers();
        }
    }

    private void ApplyLevelText() => m_Txt_Level.Text = LocalText.Or(LevelTextId, "Lv.{value}");

    /// <summary>The price button's currency icon and background picture.</summary>
    internal void ShowPriceLook(OpitionConfig config)
    {
        m_BtnSpend.m_CIconType.SelectedIndex = ConfigEx.SelectIndex(config);
        m_BtnSpend.m_GL_Btnbg.Url = PackageUrl(config.BtnBg);
    }

    /// <summary>The bottom line's text; its template carries the variable "value".</summary>
    internal void SetBottomValue(string value) => m_Txt_Bottom.SetVar("value", value).FlushVars();

    internal void SetLevelValue(string value) => m_Txt_Level.SetVar("value", value).FlushVars();

    /// <summary>The URL of a package picture by name; an unknown name shows nothing.</summary>
    internal static string PackageUrl(string? itemName) =>
        string.IsNullOrEmpty(itemName) ? "" : WidgetSystem.Instance.Packages.GetItemUrl(UIConst.UI_PACKAGE, itemName) ?? "";
}

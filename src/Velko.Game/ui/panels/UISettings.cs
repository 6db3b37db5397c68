using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The settings screen: one list item per entry of <see cref="SettingsRows"/>. Every control writes its preference
/// at once; a change from anywhere (a key, another row, the language) redraws every row, so the screen never shows
/// a stale value.
/// </summary>
[Panel(UIName)]
public sealed class UISettings : UIBase
{
    public const string UIName = "UISettings";

    private const int TogglePage = 0;
    private const int ChoicePage = 1;
    private const int SliderPage = 2;
    private const int ActionPage = 3;

    // The titles' column and the controls' column, two type sizes each; the controls' texts keep clear of the
    // button edges.
    private static readonly TypeSteps TitleSizes = new(38, 32, 8f);
    private static readonly TypeSteps ControlSizes = new(40, 32, 22f);
    private static readonly TypeSteps SwitchSizes = new(40, 32, 4f);
    private static readonly TypeSteps ValueSizes = new(40, 32, 8f);
    private const float TitleGap = 16f;

    private readonly List<(SettingRow Row, UI_ItemSetting Item)> _rows = new();
    private readonly List<EventSubscription> _subscriptions = new();
    /// <summary>
    /// True only while Refresh runs; the toggle and slider handlers check it and leave their row
    /// alone.
    /// </summary>
    private bool _refreshing;

    private UI_UISettings ViewSettings => (UI_UISettings)View;

    /// <summary>The rows shown, in order, with their list items (tests press the items' controls).</summary>
    public IReadOnlyList<(SettingRow Row, UI_ItemSetting Item)> Rows => _rows;

    protected override void OnInit(object? uiData)
    {
        var view = ViewSettings;
        view.m_BtnClose.OnClick.Set(CloseSelf, true);
        // Without preferences the panel still opens and can be closed, but it has no rows and no
        // subscriptions, and Refresh then sets only the title.
        if (PlayerPreferences.Current is not { } preferences)
        {
            return;
        }

        var list = view.m_List;
        list.RemoveChildrenToPool();
        foreach (var row in SettingsRows.For(preferences))
        {
            var item = (UI_ItemSetting)list.AddItemFromPool();
            Bind(row, item);
            _rows.Add((row, item));
        }

        // The event's string is ignored and all rows are redrawn, so a row whose text depends on
        // another setting needs no wiring of its own.
        _subscriptions.Add(AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, _ => Refresh()));
        _subscriptions.Add(AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, Refresh));
        Refresh();
    }

    protected override void OnOpen(object? uiData) => Refresh();

    protected override void OnClose()
    {
        foreach (var subscription in _subscriptions)
        {
            AppContainer.Unsubscribe(subscription);
        }

        _subscriptions.Clear();
    }

    /// <summary>Scrolls the rows to the last one, at once.</summary>
    public void ScrollToEnd() => ViewSettings.m_List.ScrollPane.SetPosY(float.MaxValue, false);

    /// <summary>Shows every row's current value and the titles in the current language.</summary>
    public void Refresh()
    {
        _refreshing = true; // setting a control's value must not write it back
        try
        {
            ViewSettings.m_Title.Text = SettingTexts.Of("settings_title");
            foreach (var (row, item) in _rows)
            {
                Show(row, item);
            }
        }
        finally
        {
            // Reset even when a row throws; a flag left true would make the switches and sliders
            // ignore the player from then on.
            _refreshing = false;
        }
    }

    private void Bind(SettingRow row, UI_ItemSetting item)
    {
        switch (row)
        {
            case ToggleRow toggle:
                item.m_CKind.SelectedIndex = TogglePage;
                item.m_Switch.OnChanged.Set(() =>
                {
                    if (!_refreshing)
                    {
                        toggle.Set(item.m_Switch.Selected);
                    }
                }, true);
                break;
            case SliderRow slider:
                item.m_CKind.SelectedIndex = SliderPage;
                item.m_Slider.OnChanged.Set(() =>
                {
                    if (!_refreshing)
                    {
                        // Rows take a fraction of the slider's range, not its raw value: with a
                        // Max of 100, a slider at 35 passes 0.35.
                        slider.Set((float)(item.m_Slider.Value / item.m_Slider.Max));
                    }
                });
                break;
            case ChoiceRow choice:
                item.m_CKind.SelectedIndex = ChoicePage;
                // Choice and action rows share this button on different pages. They need no
                // _refreshing check, because Show changes only the button's title and the handler
                // runs on a click.
                item.m_BtnChoice.OnClick.Set(choice.Next, true);
                break;
            case ActionRow action:
                item.m_CKind.SelectedIndex = ActionPage;
                item.m_BtnChoice.OnClick.Set(action.Run, true);
                break;
        }
    }

    private static void Show(SettingRow row, UI_ItemSetting item)
    {
        item.m_Title.Text = SettingTexts.Of(row.TitleId);
        // The title may take the row up to its control, which is narrower for a choice than for a slider.
        Widget control = row switch { ToggleRow => item.m_Switch, SliderRow => item.m_Slider, _ => item.m_BtnChoice };
        item.m_Title.SetSize(control.X - TitleGap - item.m_Title.X, item.m_Title.Height);
        TitleSizes.Fit(item.m_Title);
        switch (row)
        {
            case ToggleRow toggle:
                bool on = toggle.IsOn();
                item.m_Switch.Selected = on;
                item.m_Switch.Title = SettingTexts.Of(on ? SettingTexts.On : SettingTexts.Off);
                SwitchSizes.Fit(item.m_Switch.GetTextField());
                break;
            case SliderRow slider:
                float level = Math.Clamp(slider.Get(), 0f, 1f);
                item.m_Slider.Value = Math.Round(level * item.m_Slider.Max);
                item.m_Value.Text = PercentText(level);
                ValueSizes.Fit(item.m_Value);
                break;
            case ChoiceRow choice:
                item.m_BtnChoice.Title = choice.ValueText();
                ControlSizes.Fit(item.m_BtnChoice.GetTextField());
                break;
            case ActionRow action:
                item.m_BtnChoice.Title = action.KeyHint is { } hint
                    ? KeyList.WithKey(SettingTexts.Of(action.ButtonTextId), hint)
                    : SettingTexts.Of(action.ButtonTextId);
                ControlSizes.Fit(item.m_BtnChoice.GetTextField());
                break;
        }
    }

    /// <summary>
    /// MathF.Round sends exact halves to the even number, so 0.125 gives "12%" and 0.356 gives
    /// "36%".
    /// </summary>
    private static string PercentText(float level) =>
        ((int)MathF.Round(level * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}

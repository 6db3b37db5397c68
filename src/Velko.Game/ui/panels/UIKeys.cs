/*
 * Fills a list with one row per key or pad button, naming the action each one triggers. Opening
 * the panel, a changed key binding or a switch between keyboard and pad rebuilds the rows through
 * FillRows, which ends in ShowTexts. A language change runs ShowTexts alone, as only the title and
 * action names are looked up by text id.
 */
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Gui.UIPanel;

/// <summary>The list of every key the game answers, as the player set them (the key list's key, or the key row of the settings).</summary>
[Panel(KeyList.UIName)]
public sealed class UIKeys : UIBase
{
    private readonly List<UI_ItemKey> _items = new();
    private EventSubscription? _languageSubscription;
    private EventSubscription? _controlsSubscription;

    private UI_UIKeys ViewKeys => (UI_UIKeys)View;

    /// <summary>
    /// May differ from _padWasInUse: opened with KeyList.PadData while no pad is in use, this is
    /// true and the other false, so the pad's list stays until the device in use changes.
    /// </summary>
    private bool _showsPad;
    private bool _padWasInUse;

    protected override void OnInit(object? uiData)
    {
        ViewKeys.m_BtnClose.OnClick.Set(CloseSelf, true);
        _languageSubscription = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ShowTexts);
        _controlsSubscription = AppContainer.Subscribe<string>(Velko.Player.Preferences.PlayerPreferences.ChangedEvent, key =>
        {
            // The event carries the changed preference's key; other preferences leave the rows
            // alone.
            if (key == Velko.Player.Preferences.ControlBindings.ChangedKey)
            {
                FillRows();
            }
        });
    }

    protected override void OnOpen(object? uiData)
    {
        _padWasInUse = PadInUse();
        _showsPad = _padWasInUse || uiData is KeyList.PadData;
        FillRows();
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_languageSubscription);
        AppContainer.Unsubscribe(_controlsSubscription);
    }

    /// <summary>The list follows the player's hands: a key pressed shows the keys, a pad button the pad's.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (PadInUse() != _padWasInUse)
        {
            _padWasInUse = !_padWasInUse;
            _showsPad = _padWasInUse;
            FillRows();
        }
    }

    private static bool PadInUse() => WidgetSystem.Instance.Input.PadInUse;

    /// <summary>
    /// Runs parallel to _items: row i names the action of item i, so FillRows must replace both
    /// together.
    /// </summary>
    private IReadOnlyList<(string Key, string ActionId)> _rows = [];

    private void FillRows()
    {
        _rows = _showsPad ? KeyList.PadButtons : KeyList.CurrentKeys;
        var list = ViewKeys.m_List;
        list.RemoveChildrenToPool();
        _items.Clear();
        foreach (var (key, _) in _rows)
        {
            var item = (UI_ItemKey)list.AddItemFromPool();
            item.m_Key.Text = key;
            _items.Add(item);
        }

        ShowTexts();
    }

    private void ShowTexts()
    {
        ViewKeys.m_Title.Text = SettingTexts.Of(_showsPad ? "keys_title_pad" : "keys_title");
        var rows = _rows;
        // Counts the items, so a language change before the first fill only sets the title.
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].m_Action.Text = SettingTexts.Of(rows[i].ActionId);
        }
    }
}

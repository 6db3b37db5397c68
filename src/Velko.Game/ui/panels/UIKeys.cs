/*
 * Builds one pooled list item for each entry of KeyList.Keys and writes the key names once, in
 * OnInit. ShowTexts fills in the title and the action texts, first from OnInit and then on each
 * language change until OnClose unsubscribes.
 */
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Gui.UIPanel;

/// <summary>The list of every key the game answers (F1, or the key row of the settings).</summary>
[Panel(KeyList.UIName)]
public sealed class UIKeys : UIBase
{
    /// <summary>
    /// Item i belongs to KeyList.Keys[i]: ShowTexts pairs the two by index, so items must be added
    /// in the order of the keys.
    /// </summary>
    private readonly List<UI_ItemKey> _items = new();
    private EventSubscription? _languageSubscription;

    private UI_UIKeys ViewKeys => (UI_UIKeys)View;

    protected override void OnInit(object? uiData)
    {
        var view = ViewKeys;
        view.m_BtnClose.OnClick.Set(CloseSelf, true);
        view.m_List.RemoveChildrenToPool();
        foreach (var (key, _) in KeyList.Keys)
        {
            var item = (UI_ItemKey)view.m_List.AddItemFromPool();
            item.m_Key.Text = key;
            _items.Add(item);
        }

        _languageSubscription = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ShowTexts);
        ShowTexts();
    }

    protected override void OnClose() => AppContainer.Unsubscribe(_languageSubscription);

    private void ShowTexts()
    {
        ViewKeys.m_Title.Text = SettingTexts.Of("keys_title");
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].m_Action.Text = SettingTexts.Of(KeyList.Keys[i].ActionId);
        }
    }
}

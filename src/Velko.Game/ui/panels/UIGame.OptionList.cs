using Velko.Config;
using Velko.Gui;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Localization;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Game;

/// <summary>The option list at the bottom: three titled sections of option items, and the tabs that follow it.</summary>
public sealed partial class UIGame
{
    /// <summary>The section titles, by option type (0 upgrade, 1 buff, 2 booster), and their text ids.</summary>
    private static readonly string[] SectionTitles = ["UPGRADE", "BUFF", "BOOSTERS"];

    private static readonly string[] SectionTitleIds = ["section_upgrade", "section_buff", "section_boosters"];

    private const string SpeedBarTextId = "speed_bar";

    private readonly UI_Item_Tip[] _sectionTitles = new UI_Item_Tip[3];
    private EventSubscription? _languageEvent;

    /// <summary>
    /// Lays out the six children (a title and a section list per option type), then adds one item per option
    /// record, in table order, to the section of its type, and sizes each section to its items.
    /// </summary>
    private void BuildOptionList()
    {
        var list = Screen.m_ListPanel;
        var sections = new UI_SingleList[SectionTitles.Length];
        for (int type = 0; type < SectionTitles.Length; type++)
        {
            var title = (UI_Item_Tip)list.AddItemFromPool(UI_Item_Tip.URL);
            _sectionTitles[type] = title;
            title.m_CItem.SelectedIndex = type;
            title.m_CBg.SelectedIndex = type;
            sections[type] = (UI_SingleList)list.AddItemFromPool(UI_SingleList.URL);
        }

        var records = Facades.ConfigSystem.GetAll(typeof(OpitionConfig));
        foreach (var section in sections)
        {
            section.m_List.RemoveChildrenToPool();
        }

        foreach (var record in records)
        {
            var config = (OpitionConfig)record;
            var item = (UI_Item_GameOption)sections[SectionOf(config)].m_List.AddItemFromPool(UI_Item_GameOption.URL);
            switch (ConfigEx.OptionType(config))
            {
                case EOpitionType.EBooster:
                    item.Init_Booster(config);
                    break;
                case EOpitionType.EBuff:
                    item.Init_Buff(config);
                    break;
                default:
                    item.Init_Upgrade(this, config);
                    _upgradeItems.Add(item);
                    break;
            }
        }

        foreach (var section in sections)
        {
            section.m_List.ResizeToFit();
            section.SetSize(section.m_List.Width, section.Height);
        }

        list.EnsureLayout();
        RefreshBestValueMark();
        ApplyListLanguage();
        _languageEvent ??= AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ApplyListLanguage);
    }

    /// <summary>
    /// The section titles and the speed bar's caption in the current language: list items and the bar's own
    /// children are outside the panel's text walk. A text the table lacks keeps the English.
    /// </summary>
    private void ApplyListLanguage()
    {
        for (int type = 0; type < _sectionTitles.Length; type++)
        {
            if (_sectionTitles[type] is { IsDisposed: false } title)
            {
                SideTitle.Show(title.m_title, TextOr(SectionTitleIds[type], SectionTitles[type]));
            }
        }

        Screen.m_Slider_Speed.m_Txt_Speed.Text = TextOr(SpeedBarTextId, "SPEED");
    }

    private static string TextOr(string textId, string english) => LocalText.Or(textId, english);

    private void ReleaseListLanguage()
    {
        AppContainer.Unsubscribe(_languageEvent);
        _languageEvent = null;
    }

    /// <summary>The section index of a record: its option type, with ids outside the ranges among the upgrades.</summary>
    private static int SectionOf(OpitionConfig config) => ConfigEx.OptionType(config) switch
    {
        EOpitionType.EBuff => 1,
        EOpitionType.EBooster => 2,
        _ => 0,
    };

    /// <summary>The inner list of the section of option type <paramref name="type"/> (child 2 × type + 1).</summary>
    public ListWidget SectionList(int type) => Screen.m_ListPanel.GetChildAt<UI_SingleList>(2 * type + 1).m_List;

    /// <summary>Marks tab <paramref name="index"/> selected and lifts it above the option panel's top edge; the others sink below it.</summary>
    private void MarkTabSelected(int index)
    {
        int topOrder = Screen.m_bg_container_option_top.SortingOrder;
        for (int i = 0; i < Btns.Length; i++)
        {
            Btns[i].Selected = i == index;
            Btns[i].SortingOrder = i == index ? topOrder + 1 : topOrder - 1;
        }
    }

    private void ScrollToSection(int index) => Screen.m_ListPanel.ScrollToView(2 * index, animated: true, setFirst: true);

    /// <summary>
    /// Marks the tab of the section that fills the middle of the list's view; the selected index and the scroll
    /// position stay as they are. The middle, not the view's left edge: dragged until the next section fills most
    /// of the view, its tab is the one marked, though the last cards of the section before still show at the left.
    /// </summary>
    private void SyncTabWithScroll()
    {
        var list = Screen.m_ListPanel;
        if (list.NumChildren < 5)
        {
            return;
        }

        if (list.ScrollPane.Direction == ScrollDirection.Vertical)
        {
            SyncTabWithRows(list);
            return;
        }

        float middle = list.ScrollPane.PosX + list.Width / 2f;
        MarkTabSelected(middle < list.GetChildAt(2).X ? 0 : middle < list.GetChildAt(4).X ? 1 : 2);
    }

    /// <summary>
    /// A tall window's list shows its sections in rows and may show the last ones whole without scrolling to
    /// their tops. A tab keeps its mark while the list stands where pressing it scrolls; otherwise the section
    /// over the view's top half-section is marked.
    /// </summary>
    private void SyncTabWithRows(ListWidget list)
    {
        var pane = list.ScrollPane;
        for (int i = 0; i < Btns.Length; i++)
        {
            if (Btns[i].Selected && MathF.Abs(Math.Clamp(list.GetChildAt(2 * i).Y, 0f, pane.MaxY) - pane.PosY) < 1f)
            {
                return;
            }
        }

        float probe = pane.PosY + list.GetChildAt(2).Y / 2f;
        MarkTabSelected(probe < list.GetChildAt(2).Y ? 0 : probe < list.GetChildAt(4).Y ? 1 : 2);
    }
}

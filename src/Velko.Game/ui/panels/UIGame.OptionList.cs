using Velko.Config;
using Velko.Game;
using Velko.GamePackage;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>The option list at the bottom: three titled sections of option items, and the tabs that follow it.</summary>
public sealed partial class UIGame
{
    /// <summary>The section titles, by option type (0 upgrade, 1 buff, 2 booster).</summary>
    private static readonly string[] SectionTitles = ["UPGRADE", "BUFF", "BOOSTERS"];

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
            title.m_title.Text = SectionTitles[type];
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
                    break;
            }
        }

        foreach (var section in sections)
        {
            section.m_List.ResizeToFit();
            section.SetSize(section.m_List.Width, section.Height);
        }

        list.EnsureLayout();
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
    /// Marks the tab whose section the scroll position lies in (strictly between two titles, or past the last);
    /// the selected index and the scroll position stay as they are.
    /// </summary>
    private void SyncTabWithScroll()
    {
        var list = Screen.m_ListPanel;
        if (list.NumChildren < 5)
        {
            return;
        }

        float p = list.ScrollPane.PosX;
        float x0 = list.GetChildAt(0).X;
        float x2 = list.GetChildAt(2).X;
        float x4 = list.GetChildAt(4).X;
        if (p > x0 && p < x2)
        {
            MarkTabSelected(0);
        }
        else if (p > x2 && p < x4)
        {
            MarkTabSelected(1);
        }
        else if (p > x4)
        {
            MarkTabSelected(2);
        }
    }
}

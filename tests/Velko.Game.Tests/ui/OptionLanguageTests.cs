using Velko.GamePackage;
using Velko.Gui;
using Velko.Localization;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>
/// The words of the option list follow the language: the card titles, the prefixes of their bottom lines, the
/// level line, the section titles and the speed bar's caption, none of which the panel's own text walk reaches.
/// </summary>
public sealed class OptionLanguageTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    private static UI_Item_GameOption Item(long id)
    {
        int type = (int)(id / 1000) - 1;
        return Screen.SectionList(type).Children.Cast<UI_Item_GameOption>().Single(item => item.Config!.Id == id);
    }

    public static TheoryData<long, string, string, string> Cards => new()
    {
        // id, title (en, then zh) and the start of the bottom line in zh
        { 1001, "Balls|球数", "数量: 1", "" },
        { 1002, "Attack|攻击", "攻击: 1", "1级" },
        { 1003, "Speed|速度", "速度: 100%", "1级" },
        { 1004, "Earnings|收益", "收益: 100%", "1级" },
        { 2001, "Auto Tap|自动点击", "未激活", "" },
        { 2003, "Speed ×2|速度 ×2", "未激活", "" },
        { 3002, "Attack Buff|攻击增益", "2>>2.5", "" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_shows_its_words_in_the_language_chosen_and_back(long id, string titles, string zhBottom, string zhLevel)
    {
        var card = Item(id);
        string en = titles.Split('|')[0], zh = titles.Split('|')[1];
        Assert.Equal(en, card.m_Txt_Title.DisplayText);

        StartLanguage.SwitchTo("zh");

        Assert.Equal(zh, card.m_Txt_Title.DisplayText);
        Assert.Equal(zhBottom, card.m_Txt_Bottom.DisplayText);
        if (zhLevel.Length > 0)
        {
            Assert.Equal(zhLevel, card.m_Txt_Level.DisplayText);
        }

        StartLanguage.SwitchTo("en");
        Assert.Equal(en, card.m_Txt_Title.DisplayText);
    }

    [Fact]
    public void The_section_titles_and_the_speed_caption_follow_the_language()
    {
        var view = (UI_UIGame)Screen.View;
        var list = view.m_ListPanel;
        TextFieldWidget Field(int section) => list.GetChildAt<UI_Item_Tip>(2 * section).m_title;
        string Title(int section) => Field(section).DisplayText;
        Assert.Equal(["UPGRADE", "BUFF", "BOOSTERS"], [Title(0), Title(1), Title(2)]);
        Assert.Equal("SPEED", view.m_Slider_Speed.m_Txt_Speed.DisplayText);
        Assert.Equal(-90f, Field(0).Rotation); // Latin words run up the strip

        StartLanguage.SwitchTo("zh");

        // Chinese stands upright, one character under the other, in the same strip.
        Assert.Equal(["升\n级", "增\n益", "强\n化"], [Title(0), Title(1), Title(2)]);
        Assert.Equal(0f, Field(0).Rotation);
        Assert.True(Field(0).Height > Field(0).Width);
        Assert.Equal("加速", view.m_Slider_Speed.m_Txt_Speed.DisplayText);

        StartLanguage.SwitchTo("en");

        Assert.Equal(["UPGRADE", "BUFF", "BOOSTERS"], [Title(0), Title(1), Title(2)]);
        Assert.Equal(-90f, Field(0).Rotation);
        Assert.True(Field(0).Width > Field(0).Height);
    }

    [Fact]
    public void A_language_that_the_table_lacks_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => StartLanguage.SwitchTo("fr"));
        Assert.Contains("\"fr\"", e.Message);
        Assert.True(AppContainer.IsBound<Velko.API.Localization.ILocalization>());
    }
}

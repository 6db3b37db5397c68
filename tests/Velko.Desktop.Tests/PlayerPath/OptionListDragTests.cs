using Velko.Game;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The option list moved by the mouse, as a player moves it: dragged until the next section fills most of the view,
/// its tab is the one marked (dragged back, the first tab again); the wheel turns it wherever the pointer is on it.
/// A tall window's list is dragged and turned up and down; a landscape window's shows every card and stays put.
/// </summary>
public sealed class OptionListDragTests
{
    public static TheoryData<int, int> Sizes()
    {
        var sizes = new TheoryData<int, int>();
        foreach (var (width, height) in PlayerPathCase.Sizes)
        {
            sizes.Add(width, height);
        }

        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task A_drag_marks_the_tab_of_the_section_it_brings_into_view(int width, int height)
    {
        var row = new PlayerPathCase("upgrades", "en", width, height);
        await using var game = row.Start();
        var view = (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;
        var listRect = game.WindowRect(view.m_ListPanel);
        if (ShowsEveryCard(view))
        {
            // A landscape window shows every section at once: a drag moves nothing and the marked tab stays.
            float middle = listRect.x + listRect.width * 0.45f;
            game.Drag(new Vec2(middle, listRect.y + listRect.height * 0.6f), new Vec2(middle, listRect.y + listRect.height * 0.2f));
            Assert.Equal(0f, view.m_ListPanel.ScrollPane.PosY);
            Assert.Equal("100", Marked(view));
            return;
        }

        if (view.m_ListPanel.ScrollPane.Direction == ScrollDirection.Vertical)
        {
            // A tall window shows the sections in rows, and the list is dragged up and down.
            float x = listRect.x + listRect.width * 0.45f;
            float low = listRect.y + listRect.height * 0.6f;
            float high = low - listRect.height * 0.4f;
            game.Drag(new Vec2(x, low), new Vec2(x, high));
            Assert.Equal("010", Marked(view));

            game.Drag(new Vec2(x, high), new Vec2(x, listRect.yMax - 10f));
            Assert.Equal("100", Marked(view));
            return;
        }

        float y = listRect.y + listRect.height * 0.3f; // over the cards' pictures, away from their buttons

        game.Drag(new Vec2(listRect.xMax - 10f, y), new Vec2(listRect.x + listRect.width * 0.3f - 10f, y));
        Assert.Equal("010", Marked(view));

        game.Drag(new Vec2(listRect.x + 10f, y), new Vec2(listRect.xMax - 10f, y));
        Assert.Equal("100", Marked(view));
    }

    /// <summary>The wheel over the cards scrolls the option list, as it does over the section titles.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task The_wheel_over_the_cards_scrolls_the_list(int width, int height)
    {
        var row = new PlayerPathCase("upgrades", "en", width, height);
        await using var game = row.Start();
        var view = (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;
        var card = game.WindowRect(view.m_ListPanel.GetChildAt<UI_SingleList>(1).m_List.GetChildAt(1));
        var overCard = new Vec2(card.x + card.width / 2f, card.y + card.height * 0.3f);

        game.Wheel(overCard, -3f);
        if (ShowsEveryCard(view))
        {
            Assert.Equal(0f, view.m_ListPanel.ScrollPane.PosX + view.m_ListPanel.ScrollPane.PosY); // nothing to scroll to
            return;
        }

        Assert.True(view.m_ListPanel.ScrollPane.PosX + view.m_ListPanel.ScrollPane.PosY > 0f, "three notches of the wheel over a card did not move the list");

        game.Wheel(overCard, 30f);
        Assert.Equal(0f, view.m_ListPanel.ScrollPane.PosX + view.m_ListPanel.ScrollPane.PosY);
    }

    /// <summary>Whether the list has room for every section, as in a landscape window's column.</summary>
    private static bool ShowsEveryCard(UI_UIGame view) => view.m_ListPanel.ScrollPane is { MaxX: <= 0f, MaxY: <= 0f };

    private static string Marked(UI_UIGame view) =>
        string.Concat(new[] { view.m_BtnBalls, view.m_BtnBuff, view.m_BtnIncome }.Select(b => b.Selected ? '1' : '0'));
}

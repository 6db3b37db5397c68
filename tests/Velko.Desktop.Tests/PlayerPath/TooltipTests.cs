using Velko.Game;
using Velko.GamePackage;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The tooltips of the upgrade cards and the top bar's figures, met as a player meets them: the mouse rests on a
/// card or a figure (through the window's pointer), and after half a second its explanation shows in the game's
/// language, inside the window; it goes when the mouse moves away or presses.
/// </summary>
public sealed class TooltipTests
{
    /// <summary>Frames of rest: a little more than the half second a tip waits for.</summary>
    private const int RestFrames = 36;

    public static TheoryData<string, int, int> Rows() => new()
    {
        { "en", 540, 960 },
        { "zh", 540, 960 },
        { "en", 1200, 800 },
        { "zh", 540, 1170 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Resting_on_an_upgrade_card_explains_its_next_level_and_what_it_is_worth(string language, int width, int height)
    {
        await using var game = new PlayerPathCase("upgrades", language, width, height).Start();
        var screen = Facades.UI.GetUI<UIGame>()!;
        foreach (var card in screen.UpgradeItems)
        {
            var box = game.WindowRect(card);
            var overPicture = new Vec2(box.x + box.width / 2f, box.y + box.height * 0.35f);
            string shown = ShownAfterRest(game, overPicture, card);
            Assert.Contains(language == "zh" ? "下一级" : "Next:", shown);
            Assert.Contains(language == "zh" ? "回本" : "back in", shown);
        }

        // Moved away, the tip goes; back on a card and pressed, it goes too and stays gone while the mouse rests.
        var first = game.WindowRect(screen.UpgradeItems[1]);
        var onFirst = new Vec2(first.x + first.width / 2f, first.y + first.height * 0.35f);
        game.Hover(onFirst, RestFrames);
        Assert.True(game.Root.HoverTip.Shown);
        game.Hover(onFirst + new Vec2(0f, -first.height), 1);
        Assert.False(game.Root.HoverTip.Shown, "the tip stayed after the mouse moved off the card");

        game.Hover(onFirst, RestFrames);
        game.Press(onFirst, RestFrames);
        Assert.False(game.Root.HoverTip.Shown, "the tip stayed after a press");
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Resting_on_a_figure_of_the_top_bar_says_what_it_counts(string language, int width, int height)
    {
        await using var game = new PlayerPathCase("buffs", language, width, height).Start();
        var view = (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;
        var shownTexts = new HashSet<string>();
        Widget[] figures =
        [
            view.m_Lab_GoldNum, view.m_Lab_DiamonNum, view.m_BtnPP, view.m_CurLevel, view.m_Slider_Blood, view.m_Txt_BlockBlood,
            view.m_Txt_Attack, view.m_Txt_SpeedPer, view.m_Txt_EarningPer, view.m_BtnGoldRate, view.m_Slider_Speed, view.m_BtnAdCollection,
        ];
        foreach (var figure in figures)
        {
            var box = game.WindowRect(figure);
            shownTexts.Add(ShownAfterRest(game, new Vec2(box.x + box.width / 2f, box.y + box.height / 2f), figure));
        }

        Assert.Equal(figures.Length, shownTexts.Count); // each says something of its own

        // The buffs screen runs the speed buff: the speed's tip says by how much and for how long.
        var speed = game.WindowRect(view.m_Txt_SpeedPer);
        string speedTip = ShownAfterRest(game, new Vec2(speed.x + speed.width / 2f, speed.y + speed.height / 2f), view.m_Txt_SpeedPer);
        Assert.Contains(language == "zh" ? "增益" : "buff", speedTip);
    }

    /// <summary>The colour-blind aid's numbers fit a cell only below the smallest text size: resting on one shows it at body size.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public async Task Resting_on_a_hit_point_number_shows_it_at_body_size(string language)
    {
        await using var game = new PlayerPathCase("aid-numbers", language, 540, 960).Start();
        var number = Velko.Testing.Layout.PlacedText.Find(game.Root).First(t => t.Widget.Tooltip is not null && t.Widget.Parent?.Name == "UIGame").Widget;
        var box = game.WindowRect(number);
        string shown = ShownAfterRest(game, new Vec2(box.x + box.width / 2f, box.y + box.height / 2f), number);
        Assert.Contains(number.Text, shown);
    }

    /// <summary>Rests the mouse at a point over <paramref name="owner"/>: no tip before half a second, then its tip, inside the window.</summary>
    private static string ShownAfterRest(WindowPathGame game, Vec2 point, Widget owner)
    {
        var tip = game.Root.HoverTip;
        game.Hover(point + new Vec2(0f, 300f), 1); // from elsewhere
        game.Hover(point, 20);
        Assert.False(tip.Shown, $"a tip showed before half a second over {owner.Name}");
        game.Frame(RestFrames - 20);
        Assert.True(tip.Shown, $"no tip after a rest over {owner.Name} at {point}");
        Assert.True(tip.Owner == owner || owner.IsAncestorOf(tip.Owner) || tip.Owner!.IsAncestorOf(owner), $"over {owner.Name} the tip of {tip.Owner?.Name} showed");
        // The tip lies in root units above the tree; the window draws it at the root's scale.
        float scale = game.Root.ContentScaleFactor;
        var bounds = tip.View.Bounds;
        var box = new RectF(bounds.x * scale, bounds.y * scale, bounds.width * scale, bounds.height * scale);
        var screen = new RectF(0f, 0f, game.Root.ScreenWidth, game.Root.ScreenHeight);
        Assert.True(box.x >= screen.x - 0.5f && box.y >= screen.y - 0.5f && box.xMax <= screen.xMax + 0.5f && box.yMax <= screen.yMax + 0.5f,
            $"the tip of {owner.Name} at {box} leaves the game's area {screen}");
        Assert.False(box.Contains(point.x - game.GameArea.x, point.y - game.GameArea.y), $"the tip of {owner.Name} covers the pointer");
        return tip.Text;
    }
}

using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>
/// A window wider than 4:3: the field fills the board's box on the left (as tall as the window where the width
/// allows it), the main screen is the column right of it with every card whole, and turning the window back and
/// forth rearranges the screen in the frame of the resize without changing the game.
/// </summary>
public sealed class LandscapeScreenTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static UI_UIGame View => (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;

    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    [Theory]
    [InlineData(1200, 800, false)] // 3:2: the board takes what the column leaves of the width
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(1600, 1000, false)] // 16:10: a little short of it
    public void The_field_stands_at_the_left_and_the_screen_is_the_column_beside_it(int width, int height, bool fullHeight)
    {
        Resize(width, height);
        var layout = LandscapeLayout.For(width, height);
        var controller = GameController.Instance!;

        // The field's world box fills the board's box, which lies beside the column inside the window.
        var topLeft = GuiPosHelper.WorldToGuiPos(new Vec3(LandscapeLayout.FieldLeft, LandscapeLayout.FieldTop, 0f));
        var bottomRight = GuiPosHelper.WorldToGuiPos(new Vec3(LandscapeLayout.FieldRight, LandscapeLayout.FieldBottom, 0f));
        Assert.Equal(layout.BoardX, topLeft.x, 1f);
        Assert.Equal(layout.ColumnX, bottomRight.x, 1f);
        Assert.Equal(layout.BoardY, topLeft.y, 1f);
        Assert.Equal(layout.BoardY + layout.BoardHeight, bottomRight.y, 1f);
        Assert.True(topLeft.x >= 0f && layout.ColumnX + LandscapeLayout.ColumnWidth <= _ui.Root.LogicalWidth + 1f);
        Assert.Equal(fullHeight, layout.BoardHeight >= LandscapeLayout.Height - 1f);
        Assert.True(GuiPosHelper.WorldToGuiPos(new Vec3(0f, controller.Bottom, 0f)).y < _ui.Root.LogicalHeight);

        // The screen is the column, laid out as the portrait screen without the field.
        Assert.Equal(MathF.Round(layout.ColumnX), View.X);
        Assert.Equal(new Vec2(LandscapeLayout.ColumnWidth, _ui.Root.LogicalHeight), View.Size);
        float topBarBottom = View.m_Line_top.Y + View.m_Line_top.Height;
        Assert.InRange(View.m_BtnBuyOne.Y, topBarBottom, topBarBottom + 40f);
        Assert.True(View.m_BtnBalls.Y > View.m_BtnBuyOne.Y + View.m_BtnBuyOne.Height - 1f);
        Assert.Equal(View.Height, View.m_bg_container_option.Y + View.m_bg_container_option.Height, 41f);
        Assert.Equal(ListLayout.FlowHorizontal, View.m_ListPanel.Layout);

        // Every card shows whole inside the list, where the list lies inside the window.
        var list = RectF.Intersect(Box(View.m_ListPanel), new RectF(0f, 0f, _ui.Root.LogicalWidth, _ui.Root.LogicalHeight));
        for (int type = 0; type < 3; type++)
        {
            foreach (var card in Screen.SectionList(type).Children)
            {
                var box = Box(card);
                Assert.True(box.x >= list.x && box.xMax <= list.xMax && box.y >= list.y && box.yMax <= list.yMax,
                    $"card {card.Name} of section {type} at {box} is cut by the list at {list}");
            }
        }

        // The loading mask between levels still covers the whole window, the board included.
        Assert.Equal(new RectF(0f, 0f, _ui.Root.LogicalWidth, _ui.Root.LogicalHeight), Box(View.m_LoadMask));
    }

    [Fact]
    public void Turning_the_window_to_landscape_and_back_rearranges_the_screen_at_once_and_keeps_the_game()
    {
        Screen.SelectIndex = 1;
        _ui.Driver.Step(30);
        var portrait = Places();
        var camera = Camera.main!;
        var cameraAt = (camera.orthographicSize, (Vec2)camera.transform.position);
        var save = GameLocalDBData.Instance;
        var game = (save.GoldNum, save.DiamondNum, Facades.Player.PlayerLevel, GameController.Instance!.FirePad!.Bullets.Count);

        // The window sets both sizes before its frame runs: the arrangement is in force after that one frame.
        Resize(1920, 1080, frames: 1);
        var layout = LandscapeLayout.For(1920, 1080);
        Assert.Equal(MathF.Round(layout.ColumnX), View.X);
        Assert.Equal(layout.CameraHalfHeight, camera.orthographicSize, 0.001f);
        Assert.Equal(ListLayout.FlowHorizontal, View.m_ListPanel.Layout);

        Resize(1080, 1920, frames: 1);
        Assert.Equal(portrait, Places());
        Assert.Equal(cameraAt, (camera.orthographicSize, (Vec2)camera.transform.position));
        Assert.Equal(ListLayout.SingleRow, View.m_ListPanel.Layout);
        Assert.True(View.m_BtnBuff.Selected, "the selected tab was lost");
        Assert.Equal(game, (save.GoldNum, save.DiamondNum, Facades.Player.PlayerLevel, GameController.Instance!.FirePad!.Bullets.Count));
    }

    [Theory]
    [InlineData(1280, 960, false)] // 4:3 is still portrait: the game's column with bars either side
    [InlineData(1281, 960, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(800, 800, false)]
    public void The_landscape_arrangement_begins_past_4_3(int width, int height, bool landscape)
    {
        Assert.Equal(landscape, LandscapeLayout.Applies(width, height));
    }

    private void Resize(int width, int height, int frames = 2)
    {
        _ui.Root.SetScreenSize(width, height);
        Camera.main!.SetScreenSize(width, height);
        _ui.Driver.Step(frames);
    }

    private static RectF Box(Widget widget)
    {
        var from = widget.LocalToRoot(Vec2.zero);
        var to = widget.LocalToRoot(new Vec2(widget.Width, widget.Height));
        return new RectF(from.x, from.y, to.x - from.x, to.y - from.y);
    }

    /// <summary>Where the screen's main rows stand, rounded to a tenth.</summary>
    private static string Places() => string.Join(" ",
        new Widget[] { View, View.m_Line_top, View.m_BtnBuyOne, View.m_HTxt_LevelOption, View.m_BtnBalls, View.m_bg_container_option, View.m_ListPanel, View.m_LoadMask, View.m_BtnPP }
            .Select(w => $"{w.Name}:{Box(w)}"));
}

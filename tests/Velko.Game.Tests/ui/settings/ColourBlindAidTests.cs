/*
 * Checks the colour-blind aids on a real board: hit points written on the blocks, and worn blocks
 * drawn darker. A test sets the ColourAid preference and reads the result from the ColourBlindAid
 * component on the main screen or from a block's sprite. UiSession stops the board after start-up,
 * so no ball wears the blocks down and the tests set CurBlood themselves. The numbers are read
 * after a driver step, the shading directly after the preference changes.
 */
using Velko.Game.Blocks;
using Velko.Game.Tests.UI;
using Velko.Gui;
using Velko.Player.Preferences;

namespace Velko.Game.Tests.UI.Settings;

/// <summary>The colour-blind aids on the board of the first level, switched as the settings switch them.</summary>
public sealed class ColourBlindAidTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static BlockContrller Board => BlockContrller.Instance;

    private static ColourBlindAid Aid => Facades.UI.GetUI<UIGame>()!.View.HostObject.GetComponent<ColourBlindAid>()!;

    /// <summary>
    /// Tests match this block with the first entry of VisibleTexts, which holds only while both
    /// list the blocks in the same order.
    /// </summary>
    private static BlockBehaviour FirstBlock => Board.DicRemainBlockIdWithPos.Values.First();

    [Fact]
    public void With_numbers_every_block_shows_its_hit_points_and_a_hit_rewrites_them()
    {
        Assert.NotEmpty(Board.DicRemainBlockIdWithPos);
        _ui.Driver.Step();
        Assert.Equal(0, Aid.VisibleCount);

        PlayerPreferences.Current!.ColourAid = ColourAid.Numbers;
        FirstBlock.CurBlood = 3.2;
        _ui.Driver.Step();

        Assert.Equal(Board.DicRemainBlockIdWithPos.Count, Aid.VisibleCount);
        Assert.Equal("3", Aid.VisibleTexts.First());
        // The first block's total stands in for the others, as all blocks of this level start with
        // equal hit points.
        Assert.All(Aid.VisibleTexts.Skip(1), text => Assert.Equal(Helper.ConvertHelper.ConvertNum(FirstBlock.TotalBlood, "0.00"), text));

        PlayerPreferences.Current!.ColourAid = ColourAid.Off;
        _ui.Driver.Step();
        Assert.Equal(0, Aid.VisibleCount);
    }

    /// <summary>
    /// Halves round up: 28.5 reads 29, where .NET's default rounding to even would give 28. From
    /// the thousands on, the value is shortened with two decimals.
    /// </summary>
    [Theory]
    [InlineData(28.4, "28")]
    [InlineData(28.5, "29")]
    [InlineData(128.6, "129")]
    [InlineData(1234.5, "1.23a")]
    public void The_top_bar_and_every_fresh_block_read_the_same_hit_points(double hitPoints, string shown)
    {
        // Saved before the start event, because the new blocks and the top bar take their hit
        // points from the save.
        GameLocalDBData.Instance.DBSave_BlockBlood(hitPoints);
        PlayerPreferences.Current!.ColourAid = ColourAid.Numbers;

        Velko.Platform.Container.AppContainer.Raise(
            EventConst.EVENT_START_GAME, new StartGameData { Level = Facades.Player.PlayerLevel, color = Color.blue });
        _ui.Driver.Step();

        string topBar = ((Velko.GamePackage.UI_UIGame)Facades.UI.GetUI<UIGame>()!.View).m_Txt_BlockBlood.DisplayText;
        // The leading space makes the whole number match: without it "128" would pass for "28".
        Assert.EndsWith(" " + shown, topBar);
        Assert.Equal(Board.DicRemainBlockIdWithPos.Count, Aid.VisibleCount);
        Assert.All(Aid.VisibleTexts, text => Assert.Equal(shown, text));
    }

    [Theory]
    [InlineData(0.2, "1")] // a block still standing never reads 0
    [InlineData(0.5, "1")]
    [InlineData(1.49, "1")]
    [InlineData(2.5, "3")]
    public void A_worn_block_reads_its_hit_points_rounded_as_the_top_bar_rounds(double left, string shown)
    {
        PlayerPreferences.Current!.ColourAid = ColourAid.Numbers;
        FirstBlock.CurBlood = left;
        _ui.Driver.Step();

        Assert.Equal(shown, Aid.VisibleTexts.First());
    }

    [Fact]
    public void Frames_with_the_numbers_shown_and_unchanged_allocate_nothing()
    {
        _ui.Driver.World.Find("ZelmoAd")?.SetActive(false); // the simulated ad network polls its own clock
        PlayerPreferences.Current!.ColourAid = ColourAid.Numbers;
        var draw = new Velko.Platform.Rendering.DrawList();
        // Warm-up frames, so that one-time costs such as compiling methods and growing buffers
        // fall before the measurement.
        for (int i = 0; i < 120; i++)
        {
            Frame(draw);
        }

        // Measured between two per-second balance notices, which are changes by design.
        bool ticked = false;
        Velko.Platform.Container.AppContainer.Subscribe(EventConst.EVENT_G2U_Coin_UpdateSec, () => ticked = true);
        // Stops right after a balance notice, so the 30 measured frames can finish before the next
        // one.
        _ui.Driver.RunUntil(() => ticked, 2);
        long before = Velko.Testing.AllocationMeter.Start();
        for (int i = 0; i < 30; i++)
        {
            Frame(draw);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Board.DicRemainBlockIdWithPos.Count, Aid.VisibleCount);
    }

    /// <summary>
    /// One step and one draw into the caller's list, which is cleared and reused so that the test
    /// adds no allocation of its own.
    /// </summary>
    private void Frame(Velko.Platform.Rendering.DrawList draw)
    {
        _ui.Driver.Step();
        draw.Clear();
        _ui.Widgets.Draw(draw);
    }

    [Fact]
    public void Shading_darkens_a_worn_block_at_once_and_keeps_its_hue_and_its_burst_colour()
    {
        var block = FirstBlock;
        var own = block.BlockColor;
        block.CurBlood = block.TotalBlood / 2;

        PlayerPreferences.Current!.ColourAid = ColourAid.Shading;

        var shaded = block.transform.Find("Base")!.gameObject.GetComponent<Velko.Platform.Engine.Graphics.SpriteRenderer>()!.color;
        // Only red must get strictly darker; green and blue may stay equal, since a channel at
        // zero cannot drop further.
        Assert.True(shaded.r < own.r && shaded.g <= own.g && shaded.b <= own.b);
        // An equal ratio of red to green means both were scaled alike: 0.8 to 0.4 and 0.4 to 0.2
        // are both 2.
        Assert.Equal(own.r / own.g, shaded.r / shaded.g, 3);
        // Shading touches the sprite's colour only; BlockColor keeps the block's own.
        Assert.Equal(own, block.BlockColor);

        PlayerPreferences.Current!.ColourAid = ColourAid.Off;
        Assert.Equal(own, block.transform.Find("Base")!.gameObject.GetComponent<Velko.Platform.Engine.Graphics.SpriteRenderer>()!.color);
    }
}

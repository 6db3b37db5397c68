/*
 * Checks what the game does when a level throws while loading or has no block to clear. Each test
 * replaces the level source with a function of the level number and starts without opening fire.
 * StartLevel only reports the failure and raises the player's level; the next level starts while
 * the driver steps, so the asserts before and after the steps see different states.
 */
using Velko.API.Level;
using Velko.Game.Blocks;
using Velko.Platform.Container;

namespace Velko.Game.Tests.Game;

/// <summary>A level that cannot be laid out is reported, shown in the message box and skipped, never left running empty.</summary>
public sealed class UnloadableLevelTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, Func<int, List<BlockInfo>>> Failures => new()
    {
        { "missing file", level => throw new FileNotFoundException($"no asset 'level{level}' in bundle 'levels'") },
        { "bad line", _ => throw new InvalidDataException("parser json fail: [{\"X\":0,") },
        { "short file", level => throw new InvalidDataException($"level {level} has 40 cells; a board needs 441") },
        { "no block to clear", _ => Board(normalBlocks: 0) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_player_is_told_and_moved_on_to_the_next_level_on_the_next_frame(string what, Func<int, List<BlockInfo>> level1)
    {
        // Only level 1 fails. Level 2 has three blocks, the number BlockCount must show once the
        // game has moved on.
        _game.UseLevels(level => level == 1 ? level1(level) : Board(normalBlocks: 3));
        var starts = _game.Record<StartGameData>(EventConst.EVENT_START_GAME);

        _game.StartLevel(openFire: false);

        Assert.Equal(GameState.STOP, _game.Controller.GameState);
        Assert.Equal(2, Facades.Player.PlayerLevel);
        Assert.Single(_game.Driver.Errors, e => e.Contains("level 1 (layout 1) cannot be played"));
        // The player's level is already 2, but no second start has been raised yet, because that
        // waits for a frame.
        Assert.Single(starts);

        _game.Driver.Step();
        _game.Driver.Step();

        Assert.True(starts.Count == 2, what);
        Assert.Equal(GameState.RUNNING, _game.Controller.GameState);
        Assert.Equal(3, _game.Controller.BlockCount);

        // The message box opens after the next level's banner, so it is on top.
        var last = _game.UI.Opened[^1];
        Assert.Equal("UICommonTip", last.Name);
        Assert.Equal("Level 1 could not be loaded, so it is skipped.", ((Velko.Gui.UIPanel.CommonTipData)last.Data!).Msg);
    }

    [Fact]
    public void After_three_unplayable_levels_in_a_row_the_game_stops_moving_on()
    {
        _game.UseLevels(_ => throw new FileNotFoundException("no level files in this build"));
        var starts = _game.Record<StartGameData>(EventConst.EVENT_START_GAME);

        _game.StartLevel(openFire: false);
        _game.Driver.Step(10);

        Assert.Equal(UnloadableLevels.MaxInARow, starts.Count);
        // The player begins at level 1 and moves up only when another try follows. With a limit of
        // three, the failures are levels 1, 2 and 3, and the player stays at 3.
        Assert.Equal(UnloadableLevels.MaxInARow, Facades.Player.PlayerLevel);
        Assert.Equal(GameState.STOP, _game.Controller.GameState);
        Assert.Equal(UnloadableLevels.MaxInARow, _game.UI.Opened.Count(o => o.Name == "UICommonTip"));
    }

    [Fact]
    public void A_level_that_loads_resets_the_count_of_failures_in_a_row()
    {
        _game.UseLevels(level => level % 2 == 1 ? throw new FileNotFoundException("odd levels are missing") : Board(normalBlocks: 1));

        _game.StartLevel(openFire: false);
        _game.Driver.Step(3);
        Assert.Equal(2, Facades.Player.PlayerLevel);
        // Set by hand instead of playing level 2 to its end. Level 3 then fails and level 4 loads.
        Facades.Player.PlayerLevel = 3;
        _game.StartLevel(openFire: false);
        _game.Driver.Step(3);

        Assert.Equal(4, Facades.Player.PlayerLevel);
        Assert.Equal(GameState.RUNNING, _game.Controller.GameState);
    }

    /// <summary>
    /// Makes a full board of 441 cells in row-major order with the first normalBlocks cells set to
    /// Type 1. Board(3) fills columns 0 to 2 of row 0, and Board(0) has the right size but nothing
    /// to clear.
    /// </summary>
    private static List<BlockInfo> Board(int normalBlocks)
    {
        var board = new List<BlockInfo>(441);
        for (int i = 0; i < 441; i++)
        {
            board.Add(new BlockInfo { X = i / 21, Y = i % 21, Type = i < normalBlocks ? 1 : 0, Type1 = 1 });
        }

        return board;
    }
}

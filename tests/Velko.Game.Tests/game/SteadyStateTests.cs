/*
 * Fills the board and puts ten balls in play, then checks that ten seconds of frames allocate no
 * managed memory on this thread.
 */
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

public sealed class SteadyStateTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Frames_of_a_full_board_with_many_balls_in_play_allocate_nothing()
    {
        var cells = new List<(int, int, int, int, int, int)>();
        for (int i = 0; i < 441; i++)
        {
            // Cell 13 becomes row 0, column 13, with the last four values 1, 2, 0, 2.
            cells.Add((i / 21, i % 21, 1, 1 + i % 3, 0, i % 9 == 4 ? 1 + i % 4 : 0));
        }

        _game.UseBoard([.. cells]);
        var save = GameLocalDBData.Instance;
        while (save.ListBallInfos.Count < 10)
        {
            save.CreateNewBallInfo(save.ListBallInfos.Count + 1, true);
        }

        _game.StartLevel();
        foreach (var block in _game.Board.BlockGos.Values)
        {
            block.CurBlood = block.TotalBlood = 1e15; // the board outlasts the run; balls hit, bounce and spark
        }

        // Thirty seconds of warm-up let first-use allocations and growing buffers happen before
        // the meter starts.
        _game.Driver.RunFor(30.0);
        long before = Velko.Testing.AllocationMeter.Start();
        _game.Driver.RunFor(10.0);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, _game.Pad.Bullets.Count);
        Assert.Empty(_game.Driver.Errors);
    }
}

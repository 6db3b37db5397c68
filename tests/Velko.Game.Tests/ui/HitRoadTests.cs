using Microsoft.Data.Sqlite;
using Velko.Gui;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.UI;

/// <summary>
/// The road of one hit, station by station, as a real ball on a real board meets it: the list the test records
/// is the list docs/ARCHITECTURE.md shows under "The road of one hit", so a change of the road fails here and
/// says what the doc must say now.
/// </summary>
public sealed class HitRoadTests : IDisposable
{
    /// <summary>The stations of one hit, in the order it passes them; docs/ARCHITECTURE.md shows the same list.</summary>
    public static readonly string[] Stations =
    [
        "fixed step: the ball's cast finds a block",
        "Event.Block.Hurt raised with the hit's gold, to 2 game handlers",
        "UIGame.ShowGoldTip: one gold tip in flight, the balance unchanged",
        "a later frame: the tip arrives and pays the collect pool",
        "EVENT_G2U_Coin_Update: the balance is committed to the database",
        "EVENT_G2U_CollectCoin_Update",
    ];

    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void One_hit_passes_the_stations_the_architecture_doc_lists()
    {
        var stations = new List<string>();
        var save = GameLocalDBData.Instance;
        var screen = Facades.UI.GetUI<UIGame>()!;
        int hitFrame = -1;
        double poolBefore = 0;
        double goldBefore = save.GoldNum;
        double hitGold = 0;

        // Subscribed after the game's own handlers, so each sees what those have done.
        var hurt = AppContainer.Subscribe<double>(EventConst.EVENT_BLOCK_HURT, gold =>
        {
            if (hitFrame >= 0)
            {
                return;
            }

            hitFrame = Time.frameCount;
            hitGold = gold;
            poolBefore = save.CollectGoldNum;
            if (Time.inFixedTimeStep)
            {
                stations.Add("fixed step: the ball's cast finds a block");
            }

            int gameHandlers = AppContainer.Bus.HandlerCount(EventConst.EVENT_BLOCK_HURT) - 1;
            stations.Add($"Event.Block.Hurt raised with the hit's gold, to {gameHandlers} game handlers");
            if (screen.GoldTipsInFlight == 1 && save.GoldNum == goldBefore)
            {
                stations.Add("UIGame.ShowGoldTip: one gold tip in flight, the balance unchanged");
            }
        });
        var coins = AppContainer.Subscribe(EventConst.EVENT_G2U_Coin_Update, () =>
        {
            if (hitFrame < 0 || stations.Count > 3)
            {
                return;
            }

            if (Time.frameCount > hitFrame && save.CollectGoldNum == poolBefore + hitGold)
            {
                stations.Add("a later frame: the tip arrives and pays the collect pool");
            }

            if (CommittedGold() == save.GoldNum && save.GoldNum == goldBefore + hitGold)
            {
                stations.Add("EVENT_G2U_Coin_Update: the balance is committed to the database");
            }
        });
        var pool = AppContainer.Subscribe(EventConst.EVENT_G2U_CollectCoin_Update, () =>
        {
            if (stations.Count is 5)
            {
                stations.Add("EVENT_G2U_CollectCoin_Update");
            }
        });

        try
        {
            AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData { Level = Facades.Player.PlayerLevel, color = Color.white });
            _ui.Driver.RunUntil(() => stations.Count >= Stations.Length, 60 * 60);
        }
        finally
        {
            AppContainer.Unsubscribe(hurt);
            AppContainer.Unsubscribe(coins);
            AppContainer.Unsubscribe(pool);
        }

        Assert.Equal(Stations, stations);
    }

    [Fact]
    public void The_architecture_doc_shows_the_stations_of_one_hit()
    {
        string doc = File.ReadAllText(Path.Combine(Velko.Platform.Assets.AssetLocator.FindAssetsRoot(), "..", "docs", "ARCHITECTURE.md"));
        var listed = doc.Split('\n')
            .SkipWhile(line => !line.StartsWith("## The road of one hit", StringComparison.Ordinal))
            .Skip(1)
            .TakeWhile(line => !line.StartsWith("## ", StringComparison.Ordinal))
            .Where(line => line.Length > 3 && char.IsDigit(line[0]) && line[1] == '.')
            .Select(line => line[2..].Trim().Trim('"'))
            .ToArray();

        Assert.Equal(Stations, listed);
    }

    // What a second reader of the database file sees: only a committed transaction shows there.
    private static double CommittedGold()
    {
        string path = ((LocalDBSystem)AppContainer.Resolve<Velko.API.LocalDB.ILocalDB>()).DatabasePath!;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT Value FROM game_db WHERE ObjectName = $key";
        command.Parameters.AddWithValue("$key", GameLocalDBData.DbKey_GoldNum);
        return Convert.ToDouble(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}

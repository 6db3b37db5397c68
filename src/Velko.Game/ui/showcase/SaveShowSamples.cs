using Velko.API.LocalDB;
using Velko.Game;
using Velko.Gui.UIPanel;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Gui.Showcase;

/// <summary>The sample history of the statistics and backups screens: a player some twenty levels in.</summary>
internal static class SaveShowSamples
{
    // Clear times of the sample levels, in seconds, oldest first: faster as the upgrades come, with a slow board.
    private static readonly double[] ClearSeconds = [142, 131, 118, 125, 97, 104, 88, 161, 79, 83, 71, 76, 64, 69, 58, 93, 55, 61, 49, 52];

    /// <summary>The statistics over the level in play, after twenty cleared levels.</summary>
    public static void Statistics()
    {
        ShowSamples.PlayLevel();
        var save = GameLocalDBData.Instance;
        long clearedAt = Helper.ConvertHelper.GetCurTimeOfSec() - 86_400;
        for (int i = 0; i < ClearSeconds.Length; i++)
        {
            clearedAt += (long)ClearSeconds[i] + 30;
            save.LevelClears.Add(i + 1, i + 1, ClearSeconds[i], clearedAt, 400 * (i + 1));
        }

        Facades.Player.PlayerLevel = ClearSeconds.Length + 1;
        var statistics = save.Statistics;
        statistics.AddGoldEarned(1_482_650);
        statistics.AddOfflineGold(86_400);
        for (int i = 0; i < 3_217; i++)
        {
            statistics.AddBlockBroken();
        }

        // A sample of play: two and a half hours, with ten seconds at 412 gold a second,
        for (int second = 0; second < 10; second++)
        {
            statistics.CountHitGold(412);
            statistics.CountFrame(1, 1);
        }

        // and a few stalls, whose 70 dropped physics steps are 1.4 s of game time the balls never played.
        statistics.CountFrame(2.5f * 3600 - 10, 0, droppedSteps: 70);
        PanelByName.TryOpen(UIStats.UIName);
    }

    /// <summary>The backups over the level in play: four taken over two days, at growing levels and gold.</summary>
    public static void Backups()
    {
        ShowSamples.PlayLevel();
        var db = AppContainer.Resolve<ILocalDB>();
        var folder = SaveBackups.FolderIn(AppContainer.Resolve<Velko.Platform.Settings.DataFolder>().Path);
        var now = new DateTimeOffset(World.Current?.WallClock.Now ?? DateTime.Now);
        // The sample history stands in for the one backup this run's start has taken.
        foreach (var taken in folder.List())
        {
            File.Delete(taken.Path);
        }

        (double Hours, int Level, double Gold)[] samples = [(-49, 14, 3_520), (-26, 17, 18_240), (-3.5, 20, 96_800), (-0.25, 21, 142_300)];
        foreach (var (hours, level, gold) in samples)
        {
            Facades.Player.PlayerLevel = level;
            db.Save(GameLocalDBData.DbKey_GoldNum, gold);
            folder.Create(db.CopyTo, now.AddHours(hours));
        }

        // The database holds the live balance again.
        GameLocalDBData.Instance.SaveGameData_Gold();

        PanelByName.TryOpen(UIBackups.UIName);
    }
}

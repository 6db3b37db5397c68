using DefaultNamespace;
using Velko.Config;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>Booster levels: one record per option whose <c>Effid</c> is above 0.</summary>
public sealed partial class GameLocalDBData
{
    /// <summary>The boosters in table order.</summary>
    public List<DBBooster> _ListOptionUpgrade = new();

    /// <summary>
    /// Builds the booster list from the option table and stores every booster level at once, so every booster
    /// key exists after the first start. A damaged level (below 1, or not an int) is logged and plays as 1.
    /// </summary>
    public void DBInit_BoosterList()
    {
        _ListOptionUpgrade = new List<DBBooster>();
        foreach (var option in ConfigHelper.GetAllOpitionConfig())
        {
            if (option.Effid <= 0)
            {
                continue;
            }

            var booster = new DBBooster
            {
                ConfigId = option.Id,
                Level = LocalDB.GetChecked(GenKey<DBBooster>(option.Id), 1, static level => level >= 1, out bool damaged),
            };

            // A damaged level plays as 1 and its key stays as stored until the booster is bought again.
            if (!damaged)
            {
                DBSave_SaveBoosterInfo(booster);
            }

            _ListOptionUpgrade.Add(booster);
        }
    }

    int? ISavedLevels.BoosterLevel(long id) => DBLoad_Booster(id)?.Level;

    /// <summary>The booster of option <paramref name="id"/>, or none.</summary>
    public DBBooster? DBLoad_Booster(long id)
    {
        foreach (var booster in _ListOptionUpgrade)
        {
            if (booster.ConfigId == id)
            {
                return booster;
            }
        }

        return null;
    }

    public void DBSave_SaveBoosterInfo(DBBooster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        LocalDB.Save(GenKey<DBBooster>(booster.ConfigId), booster.Level);
    }

    /// <summary>
    /// Buys one level of booster <paramref name="saveId"/> (the diamonds are already paid) and announces it; a
    /// booster without a record is ignored.
    /// </summary>
    public void DBSave_BoosterOpitionInfo(long saveId, long effId)
    {
        var booster = DBLoad_Booster(saveId);
        if (booster is null)
        {
            return;
        }

        booster.Level++;
        DBSave_SaveBoosterInfo(booster);
        AppContainer.Resolve<IBoosterNotices>().BoosterRaised(saveId, effId);
    }
}

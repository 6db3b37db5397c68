namespace Velko.Game;

/// <summary>
/// Where the save data announces a booster level it stored. The announcement's payloads live with the other
/// event payloads, a folder above the save data (one of them carries its timers), so it cannot build them itself.
/// </summary>
public interface IBoosterNotices
{
    /// <summary>Booster <paramref name="saveId"/>, with effect option <paramref name="effId"/>, is one level up.</summary>
    void BoosterRaised(long saveId, long effId);
}

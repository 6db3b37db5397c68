namespace Velko.Game;

/// <summary>The role of an option item, decided by its id range (see <see cref="ConfigEx.OptionType"/>).</summary>
public enum EOpitionType
{
    ENull = 0,

    /// <summary>The same number as <see cref="ENull"/>: an id outside every range is treated as an upgrade.</summary>
    EUpgrade = 0,
    EBuff = 1,
    EBooster = 2,
}

namespace Velko.Game;

/// <summary>
/// The level of one booster. Only <see cref="Level"/> is stored, as a 32-bit integer under "DBBooster" followed
/// by <see cref="ConfigId"/>.
/// </summary>
public sealed class DBBooster
{
    /// <summary>The option id of the booster.</summary>
    public long ConfigId;

    /// <summary>1 when created.</summary>
    public int Level = 1;
}

/*
 * Exposes the IPlayer that ProviderPlayer binds and then loads through Load. Nothing is cached
 * here, so each property read or write goes to the service.
 */
using Velko.API.Player;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Facades;

/// <summary>Static door to the player service; every call is forwarded unchanged.</summary>
public abstract class Player : ServiceFacade<IPlayer>
{
    public static string PlayerID => Instance.PlayerID;

    /// <summary>
    /// An increment such as PlayerLevel++ is two service calls, a read and then a write.
    /// </summary>
    public static int PlayerLevel
    {
        get => Instance.PlayerLevel;
        set => Instance.PlayerLevel = value;
    }

    public static int PlayerMapLevel => Instance.PlayerMapLevel;

    public static int PlayerLevelTime
    {
        get => Instance.PlayerLevelTime;
        set => Instance.PlayerLevelTime = value;
    }

    public static void Load() => Instance.Load();

    public static Color ChangeTheme() => Instance.ChangeTheme();

    public static Color GetCurrentTheme() => Instance.GetCurrentTheme();
}

using Velko.Platform.Container;
using Velko.Player.Preferences;

namespace Velko.Gui.Settings;

/// <summary>
/// The largest interface size the window can take: a window host sets it from its monitor (the window never
/// grows past nine tenths of it), so the settings row can say when a chosen size is held back. A host without a
/// window leaves every size in force.
/// </summary>
public sealed class InterfaceSizeLimit
{
    /// <summary>The largest size in percent that the monitor leaves room for.</summary>
    public int LargestPercent { get; set; } = PlayerPreferences.MaxUiScale;

    /// <summary>The size in force when <paramref name="chosen"/> percent is chosen.</summary>
    public int InForce(int chosen) => Math.Clamp(Math.Min(chosen, LargestPercent), PlayerPreferences.MinUiScale, PlayerPreferences.MaxUiScale);

    /// <summary>The limit of the running game, made on first use.</summary>
    public static InterfaceSizeLimit Current
    {
        get
        {
            if (!AppContainer.IsBound<InterfaceSizeLimit>())
            {
                AppContainer.BindInstance(new InterfaceSizeLimit());
            }

            return AppContainer.Resolve<InterfaceSizeLimit>();
        }
    }
}

using Velko.Platform.Container;

namespace Velko.Gui.Settings;

/// <summary>
/// Whether the player wants the window as the desk tile: a small frameless tile of the board that stays above
/// other windows. The settings row, the tile's own gestures and sample screens set it; a window host shows what
/// it says (a host without a window has no tile and leaves it be).
/// </summary>
public sealed class DeskTileSwitch
{
    public bool Wanted { get; set; }

    public void Toggle() => Wanted = !Wanted;

    /// <summary>The switch of the running game, made on first use.</summary>
    public static DeskTileSwitch Current
    {
        get
        {
            if (!AppContainer.IsBound<DeskTileSwitch>())
            {
                AppContainer.BindInstance(new DeskTileSwitch());
            }

            return AppContainer.Resolve<DeskTileSwitch>();
        }
    }
}

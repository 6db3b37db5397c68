/*
 * Installs a key handler on the GUI manager, then removes it through the remembered manager
 * without resolving the container again.
 */
using Velko.API.UI;
using Velko.Gui;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Game;

public sealed partial class UIGame
{
    private GameHotKeys? _keys;
    private GuiManager? _keysManager;

    // The game's keys press this screen's buttons, so they answer while the screen is open.
    private void AttachKeys()
    {
        if (AppContainer.IsBound<IUI>() && AppContainer.Resolve<IUI>() is GuiSystem { Manager: { } manager })
        {
            _keys = new GameHotKeys(manager, () => WidgetSystem.Instance.Time);
            _keysManager = manager;
            manager.Keys = _keys;
        }
    }

    private void DetachKeys()
    {
        // Clears the slot only if it still holds this screen's handler, so a later one stays; if
        // nothing was attached, this is skipped.
        if (_keysManager is { } manager && manager.Keys == _keys)
        {
            manager.Keys = null;
        }

        _keys = null;
        _keysManager = null;
    }
}

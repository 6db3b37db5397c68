using Velko.Platform.Preferences;

namespace Velko.Desktop.Window.Companion;

/// <summary>
/// Where the player last left the desk tile and whether the window was the tile, kept in the preferences so the
/// next run opens the same way, at the same place.
/// </summary>
internal sealed class TilePlaces
{
    public const string XKey = "Prefs_Key_DeskTileX";
    public const string YKey = "Prefs_Key_DeskTileY";
    public const string OnKey = "Prefs_Key_DeskTileOn";

    private readonly PreferencesStore? _store;

    /// <param name="store">The run's preferences; without them the place lasts as long as the run.</param>
    public TilePlaces(PreferencesStore? store) => _store = store;

    private (int X, int Y)? _unsaved;

    public (int X, int Y)? Load() =>
        _store is { } store && store.HasKey(XKey) && store.HasKey(YKey) ? (store.GetInt(XKey), store.GetInt(YKey)) : _unsaved;

    /// <summary>Whether the window was the tile when the last run ended (or last left or took the tile).</summary>
    public bool WasOn => _store?.GetInt(OnKey) == 1;

    /// <summary>Stores the place; a preferences file that cannot be written keeps it for this run and is logged.</summary>
    public void Save(int x, int y)
    {
        _unsaved = (x, y);
        Write(store =>
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        });
    }

    /// <summary>Stores whether the window is the tile now.</summary>
    public void SaveOn(bool on) => Write(store => store.SetInt(OnKey, on ? 1 : 0));

    private void Write(Action<PreferencesStore> set)
    {
        if (_store is not { } store)
        {
            return;
        }

        set(store);
        try
        {
            store.Save();
        }
        catch (IOException e)
        {
            EngineLog.Warning($"the desk tile could not be remembered: {e.Message}");
        }
    }
}

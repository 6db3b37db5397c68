using Velko.Platform.Preferences;

namespace Velko.Desktop.Window.Companion;

/// <summary>Where the player last left the desk tile, kept in the preferences so it opens there next time too.</summary>
internal sealed class TilePlaces
{
    public const string XKey = "Prefs_Key_DeskTileX";
    public const string YKey = "Prefs_Key_DeskTileY";

    private readonly PreferencesStore? _store;

    /// <param name="store">The run's preferences; without them the place lasts as long as the run.</param>
    public TilePlaces(PreferencesStore? store) => _store = store;

    private (int X, int Y)? _unsaved;

    public (int X, int Y)? Load() =>
        _store is { } store && store.HasKey(XKey) && store.HasKey(YKey) ? (store.GetInt(XKey), store.GetInt(YKey)) : _unsaved;

    /// <summary>Stores the place; a preferences file that cannot be written keeps it for this run and is logged.</summary>
    public void Save(int x, int y)
    {
        _unsaved = (x, y);
        if (_store is not { } store)
        {
            return;
        }

        store.SetInt(XKey, x);
        store.SetInt(YKey, y);
        try
        {
            store.Save();
        }
        catch (IOException e)
        {
            EngineLog.Warning($"the desk tile's place could not be saved: {e.Message}");
        }
    }
}

using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;
using PreferencesStore = Velko.Platform.Preferences.PreferencesStore;

namespace Velko.Player.Preferences;

/// <summary>
/// The player's choices of look, sound and comfort, typed over the preferences file (never the save database).
/// Every change is written at once, so it survives a crash as well as a restart, and raised as
/// <see cref="ChangedEvent"/> with the key, so what shows it follows at once. Values read back from a file that
/// was edited by hand are clamped to their range.
/// </summary>
public sealed class PlayerPreferences
{
    /// <summary>Raised with the changed key (one of the constants below) after the value is stored.</summary>
    public const string ChangedEvent = "Event.Preferences.Changed";

    public const string MusicVolumeKey = "Prefs_Key_MusicVolume";
    public const string SoundVolumeKey = "Prefs_Key_SoundVolume";
    public const string MuteUnfocusedKey = "Prefs_Key_MuteUnfocused";
    public const string NotationKey = "Prefs_Key_Notation";
    public const string LanguageKey = "Prefs_Key_Language";
    public const string FullScreenKey = "Prefs_Key_FullScreen";
    public const string ReducedMotionKey = "Prefs_Key_ReducedMotion";
    public const string ColourAidKey = "Prefs_Key_ColourAid";
    public const string UiScaleKey = "Prefs_Key_UiScale";
    public const string BackgroundFpsKey = "Prefs_Key_BackgroundFps";
    public const string StallGuardKey = "Prefs_Key_StallGuard";
    public const string BuyAmountKey = "Prefs_Key_BuyAmount";
    public const string AutoBuyKey = "Prefs_Key_AutoBuy";
    public const string AutoBuyReserveKey = "Prefs_Key_AutoBuyReserve";

    /// <summary>The run setting that gives the out-of-focus frame rate until the player picks one.</summary>
    public const string BackgroundFpsSetting = "background-fps";
    public const int DefaultBackgroundFps = 15;

    public const float DefaultVolume = 1f;
    public const int MinUiScale = 100;
    public const int MaxUiScale = 200;

    /// <summary>The out-of-focus frame rates offered; the lowest keeps the game's physics fed (see the window's pacer).</summary>
    public static readonly int[] BackgroundFpsChoices = [15, 30, 60];

    /// <summary>The UI scales offered, in percent.</summary>
    public static readonly int[] UiScaleChoices = [100, 125, 150, 175, 200];

    private readonly PreferencesStore _store;

    public PlayerPreferences(PreferencesStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>The preferences of the running game, made over its preferences store on first use; null without one (or outside any run).</summary>
    public static PlayerPreferences? Current
    {
        get
        {
            if (AppRun.Current is null)
            {
                return null;
            }

            if (AppContainer.IsBound<PlayerPreferences>())
            {
                return AppContainer.Resolve<PlayerPreferences>();
            }

            if (!AppContainer.IsBound<PreferencesStore>())
            {
                return null;
            }

            var preferences = new PlayerPreferences(AppContainer.Resolve<PreferencesStore>());
            AppContainer.BindInstance(preferences);
            return preferences;
        }
    }

    /// <summary>Whether the running game keeps its motion down (no preferences: no).</summary>
    public static bool MotionReduced => Current?.ReducedMotion == true;

    /// <summary>Music loudness from 0 to 1; the M key's on/off stays apart, so muting keeps the chosen level.</summary>
    public float MusicVolume
    {
        get => Math.Clamp(_store.GetFloat(MusicVolumeKey, DefaultVolume), 0f, 1f);
        set => SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sound-effect loudness from 0 to 1; the S key's on/off stays apart.</summary>
    public float SoundVolume
    {
        get => Math.Clamp(_store.GetFloat(SoundVolumeKey, DefaultVolume), 0f, 1f);
        set => SetFloat(SoundVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Silence music and sounds while the window does not have the focus (off by default).</summary>
    public bool MuteWhenUnfocused
    {
        get => GetBool(MuteUnfocusedKey, false);
        set => SetBool(MuteUnfocusedKey, value);
    }

    public NumberNotation Notation
    {
        // Range checks rather than Enum.IsDefined, which allocates: these are read every frame and for every number.
        get => _store.GetInt(NotationKey, 0) is var n and >= (int)NumberNotation.Letters and <= (int)NumberNotation.Engineering
            ? (NumberNotation)n
            : NumberNotation.Letters;
        set => SetInt(NotationKey, (int)value);
    }

    /// <summary>The language the game starts in ("en", "zh"), or empty for the text table's first.</summary>
    public string Language
    {
        get => _store.GetString(LanguageKey, "");
        set => SetString(LanguageKey, value ?? "");
    }

    public bool FullScreen
    {
        get => GetBool(FullScreenKey, false);
        set => SetBool(FullScreenKey, value);
    }

    /// <summary>No flying coins or screen-wide bursts; the gold they carry is paid all the same.</summary>
    public bool ReducedMotion
    {
        get => GetBool(ReducedMotionKey, false);
        set => SetBool(ReducedMotionKey, value);
    }

    public ColourAid ColourAid
    {
        get => _store.GetInt(ColourAidKey, 0) is var n and >= (int)ColourAid.Off and <= (int)ColourAid.Shading ? (ColourAid)n : ColourAid.Off;
        set => SetInt(ColourAidKey, (int)value);
    }

    /// <summary>Re-aim a ball that has hit no block for a long while (off by default: it changes how balls move).</summary>
    public bool ReaimStalledBalls
    {
        get => GetBool(StallGuardKey, false);
        set => SetBool(StallGuardKey, value);
    }

    /// <summary>The auto-buyer presses the best-value upgrade's buy whenever the gold above the reserve pays for it (off by default).</summary>
    public bool AutoBuy
    {
        get => GetBool(AutoBuyKey, false);
        set => SetBool(AutoBuyKey, value);
    }

    /// <summary>The share of the gold the auto-buyer leaves unspent.</summary>
    public AutoBuyReserve AutoBuyReserve
    {
        get => _store.GetInt(AutoBuyReserveKey, 0) is var n and >= (int)AutoBuyReserve.None and <= (int)AutoBuyReserve.Half ? (AutoBuyReserve)n : AutoBuyReserve.None;
        set => SetInt(AutoBuyReserveKey, (int)value);
    }

    /// <summary>The upgrade cards' buy amount: 0 one level, 1 ten, 2 as many as the gold pays for.</summary>
    public int UpgradeBuyAmount
    {
        get => Math.Clamp(_store.GetInt(BuyAmountKey, 0), 0, 2);
        set => SetInt(BuyAmountKey, Math.Clamp(value, 0, 2));
    }

    /// <summary>The size of panels and text relative to the board, in percent (100 to 200).</summary>
    public int UiScale
    {
        get => Math.Clamp(_store.GetInt(UiScaleKey, MinUiScale), MinUiScale, MaxUiScale);
        set => SetInt(UiScaleKey, Math.Clamp(value, MinUiScale, MaxUiScale));
    }

    /// <summary>Frames a second drawn while the window is behind others; 0 while the player has not chosen.</summary>
    public int BackgroundFps
    {
        get => _store.GetInt(BackgroundFpsKey, 0) is var fps && Array.IndexOf(BackgroundFpsChoices, fps) >= 0 ? fps : 0;
        set
        {
            if (Array.IndexOf(BackgroundFpsChoices, value) < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "not one of the offered frame rates");
            }

            SetInt(BackgroundFpsKey, value);
        }
    }

    /// <summary>
    /// The out-of-focus frame rate in force: the player's choice once made, else the run's "background-fps"
    /// setting (settings file, environment or command line), else 15.
    /// </summary>
    public int EffectiveBackgroundFps
    {
        get
        {
            if (BackgroundFps is > 0 and var chosen)
            {
                return chosen;
            }

            return AppContainer.IsBound<AppSettings>()
                ? AppContainer.Resolve<AppSettings>().GetInt(BackgroundFpsSetting, DefaultBackgroundFps)
                : DefaultBackgroundFps;
        }
    }

    /// <summary>The interface size kept in <paramref name="folder"/>'s preferences, read before the game starts (100 without one).</summary>
    public static int UiScaleIn(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return PreferencesStore.Peek(folder.FilePath(PreferencesStore.FileName)) is { } values
            && values.TryGetValue(UiScaleKey, out var value) && value.Kind == Velko.Platform.Preferences.PreferenceKind.Int
            ? Math.Clamp(value.Int, MinUiScale, MaxUiScale)
            : MinUiScale;
    }

    private bool GetBool(string key, bool fallback) => _store.HasKey(key) ? _store.GetInt(key, fallback ? 1 : 0) != 0 : fallback;

    private void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    private void SetInt(string key, int value)
    {
        if (_store.HasKey(key) && _store.GetInt(key, ~value) == value)
        {
            return;
        }

        _store.SetInt(key, value);
        Changed(key);
    }

    private void SetFloat(string key, float value)
    {
        if (_store.HasKey(key) && _store.GetFloat(key, float.NaN) == value)
        {
            return;
        }

        _store.SetFloat(key, value);
        Changed(key);
    }

    private void SetString(string key, string value)
    {
        if (_store.HasKey(key) && _store.GetString(key, "\0") == value)
        {
            return;
        }

        _store.SetString(key, value);
        Changed(key);
    }

    private void Changed(string key)
    {
        // A failure is one line; the change holds for this run and is written with the next save that succeeds.
        _store.SaveOrReport();
        AppContainer.Raise(ChangedEvent, key);
    }
}

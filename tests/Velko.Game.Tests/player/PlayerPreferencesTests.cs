/*
 * Exercises PlayerPreferences on top of a real preferences file in a temporary folder. A test
 * either writes the JSON by hand or lets the preferences write it, then checks the typed values,
 * if need be through a second store opened on the same path, so that the disk and not memory is
 * what answers. Change notices and run settings travel through the static AppContainer, which is
 * why an app run is begun for each test and ended after it.
 */
using Velko.Platform.Container;
using Velko.Platform.Preferences;
using Velko.Platform.Settings;
using Velko.Player.Preferences;

namespace Velko.Game.Tests.Player;

/// <summary>The player's preferences over the preferences file: hand-edited values, change notices and the early look at the interface size.</summary>
public sealed class PlayerPreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private readonly AppRun _run = AppRun.Begin();

    public void Dispose()
    {
        // The run ends before its folder is deleted, the reverse of the order in which the fields
        // are created.
        _run.Dispose();
        _folder.Dispose();
    }

    private string FilePath => _folder.File(PreferencesStore.FileName);

    [Fact]
    public void Values_edited_out_of_range_by_hand_read_as_the_nearest_allowed_or_the_default()
    {
        File.WriteAllText(FilePath, """
            {"version": 1,
             "int": {"Prefs_Key_UiScale": 900, "Prefs_Key_Notation": 7, "Prefs_Key_ColourAid": -1, "Prefs_Key_BackgroundFps": 17},
             "float": {"Prefs_Key_MusicVolume": 3.5, "Prefs_Key_SoundVolume": -1}}
            """);
        var preferences = new PlayerPreferences(PreferencesStore.Open(FilePath));

        Assert.Equal(200, preferences.UiScale);
        Assert.Equal(NumberNotation.Letters, preferences.Notation);
        Assert.Equal(ColourAid.Off, preferences.ColourAid);
        // 17 is not an accepted rate, so it reads as 0, meaning no choice by the player; with no
        // run setting bound here, the effective rate then falls back to 15.
        Assert.Equal(0, preferences.BackgroundFps);
        Assert.Equal(15, preferences.EffectiveBackgroundFps);
        Assert.Equal(1f, preferences.MusicVolume);
        Assert.Equal(0f, preferences.SoundVolume);
    }

    [Fact]
    public void A_change_is_written_at_once_and_announced_once()
    {
        var store = PreferencesStore.Open(FilePath);
        var preferences = new PlayerPreferences(store);
        var changed = new List<string>();
        AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, changed.Add);

        preferences.ReducedMotion = true;
        // Assigning the value already held must raise no notice, so three assignments give two
        // keys in the list.
        preferences.ReducedMotion = true;
        preferences.Notation = NumberNotation.Engineering;

        Assert.Equal([PlayerPreferences.ReducedMotionKey, PlayerPreferences.NotationKey], changed);
        Assert.False(store.HasUnsavedChanges);
        var reread = new PlayerPreferences(PreferencesStore.Open(FilePath));
        Assert.True(reread.ReducedMotion);
        Assert.Equal(NumberNotation.Engineering, reread.Notation);
    }

    [Fact]
    public void The_run_setting_gives_the_background_rate_until_the_player_picks_one()
    {
        AppContainer.BindInstance(AppSettings.Load(["--data-dir", _folder.Path, "--background-fps", "30"], new Dictionary<string, string>()));
        var preferences = new PlayerPreferences(PreferencesStore.Open(FilePath));
        Assert.Equal(30, preferences.EffectiveBackgroundFps);

        preferences.BackgroundFps = 60;

        Assert.Equal(60, preferences.EffectiveBackgroundFps);
        // The setter is stricter than the file reader: 45 throws here, while the 17 typed into the
        // file above quietly reads as 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => preferences.BackgroundFps = 45);
    }

    [Theory]
    // file text (null: no file) -> interface size read before the start
    [InlineData(null, 100)]
    [InlineData("""{"version": 1, "int": {"Prefs_Key_UiScale": 175}}""", 175)]
    [InlineData("""{"version": 1, "int": {"Prefs_Key_UiScale": 20}}""", 100)]
    [InlineData("not json", 100)]
    public void The_interface_size_is_read_ahead_without_touching_the_file(string? text, int scale)
    {
        if (text is not null)
        {
            File.WriteAllText(FilePath, text);
        }

        Assert.Equal(scale, PlayerPreferences.UiScaleIn(new DataFolder(_folder.Path)));
        // Listing the folder proves that the early read creates no file when there is none and
        // leaves no extra one beside unreadable text.
        Assert.Equal(text is null ? [] : [FilePath], Directory.GetFiles(_folder.Path));
    }
}

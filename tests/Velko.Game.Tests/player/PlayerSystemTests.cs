/*
 * Checks the player's level, layout, tries, theme and id through the Player facade, against the
 * values stored in the local database. StartPlayer registers and initialises the provider as the
 * game does, and Restart from the fixture comes before it when a test needs a new session over the
 * same data. Levels 1 to 80 map to the layout of the same number, and higher levels draw one at
 * random, so the stored layout has to survive a restart.
 */
using Velko.API.Player;
using Velko.Game.Tests.Storage;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Sdk;
using Velko.Platform.Settings;
using DB = Velko.Facades.LocalDB;
using PlayerFacade = Velko.Facades.Player;

namespace Velko.Game.Tests.Player;

public sealed class PlayerSystemTests : LocalDBTestFixture
{
    /// <summary>
    /// Collects the announced background colours in order; StartPlayer empties it, so it covers the
    /// current session only.
    /// </summary>
    private readonly List<Color> _backgrounds = [];

    public PlayerSystemTests() => StartPlayer();

    [Fact]
    public void A_fresh_install_starts_at_level_one_on_layout_one_and_stores_the_layout()
    {
        Assert.Equal(1, PlayerFacade.PlayerLevel);
        Assert.Equal(1, PlayerFacade.PlayerMapLevel);
        Assert.Equal(0, PlayerFacade.PlayerLevelTime);
        Assert.Equal(1, DB.Get<int>(PlayerSystem.PLAYER_MAP_LEVEL, 0));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(80, 80)]
    public void Levels_up_to_eighty_play_their_own_layout(int level, int mapLevel)
    {
        PlayerFacade.PlayerLevel = level;

        Assert.Equal(mapLevel, PlayerFacade.PlayerMapLevel);
        Assert.Equal(level, DB.Get<int>(PlayerSystem.PLAYER_LEVEL));
        Assert.Equal(mapLevel, DB.Get<int>(PlayerSystem.PLAYER_MAP_LEVEL));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Level_eighty_one_plays_a_random_layout_other_than_eighty(int seed)
    {
        Restart(seed);
        StartPlayer();
        // Setting 80 first makes layout 80 the previous one, which is what the draw for 81 has to
        // avoid. The seeds repeat this with different random sequences, since one lucky draw would
        // prove little.
        PlayerFacade.PlayerLevel = 80;

        PlayerFacade.PlayerLevel = 81;

        Assert.InRange(PlayerFacade.PlayerMapLevel, 1, 80);
        Assert.NotEqual(80, PlayerFacade.PlayerMapLevel);
    }

    [Fact]
    public void Successive_levels_above_eighty_never_repeat_a_layout()
    {
        var seen = new HashSet<int>();
        int previous = PlayerFacade.PlayerMapLevel;
        // A thousand levels, 81 to 1080, are enough draws for the 80 layouts to turn up, so the
        // final count shows that none is left out, including 1 and 80.
        for (int level = 81; level < 1081; level++)
        {
            PlayerFacade.PlayerLevel = level;
            Assert.NotEqual(previous, PlayerFacade.PlayerMapLevel);
            previous = PlayerFacade.PlayerMapLevel;
            seen.Add(previous);
        }

        Assert.Equal(80, seen.Count);
    }

    [Fact]
    public void A_failed_level_counts_a_try_and_keeps_the_level_until_the_next_success()
    {
        PlayerFacade.PlayerLevel = 95;
        int mapLevel = PlayerFacade.PlayerMapLevel;

        // Adding a try goes through the property's getter and setter, and must not trigger a new
        // layout draw; only setting the level does that.
        PlayerFacade.PlayerLevelTime += 1;
        PlayerFacade.PlayerLevelTime += 1;

        Assert.Equal(2, PlayerFacade.PlayerLevelTime);
        Assert.Equal(95, PlayerFacade.PlayerLevel);
        Assert.Equal(mapLevel, PlayerFacade.PlayerMapLevel);

        PlayerFacade.PlayerLevelTime = 0;
        PlayerFacade.PlayerLevel += 1;

        Assert.Equal(0, DB.Get<int>(PlayerSystem.PLAYER_LEVEL_TIME, -1));
        Assert.Equal(96, PlayerFacade.PlayerLevel);
    }

    [Fact]
    public void After_a_restart_above_eighty_the_stored_layout_and_tries_are_reused_not_redrawn()
    {
        PlayerFacade.PlayerLevel = 95;
        PlayerFacade.PlayerLevelTime = 3;
        int mapLevel = PlayerFacade.PlayerMapLevel;

        // Ten different seeds are used because a redraw could land on the stored layout by chance
        // once, but hardly ten times running.
        for (int seed = 10; seed < 20; seed++)
        {
            Restart(seed);
            StartPlayer();

            Assert.Equal(95, PlayerFacade.PlayerLevel);
            Assert.Equal(mapLevel, PlayerFacade.PlayerMapLevel);
            Assert.Equal(3, PlayerFacade.PlayerLevelTime);
        }
    }

    [Theory]
    [InlineData(0, 5, 1, 5)]
    [InlineData(-3, 0, 1, 1)]
    [InlineData(12, 81, 12, 12)]
    [InlineData(12, 0, 12, 12)]
    public void An_unplayable_stored_record_falls_back_to_what_the_level_implies(int storedLevel, int storedMap, int level, int mapLevel)
    {
        // The records are written behind the running system's back, so the Load below is what
        // brings them in. Level and layout are repaired separately: with (0, 5) the level becomes
        // 1 but layout 5 is kept, while with (12, 81) layout 81 is out of range and becomes 12,
        // the level's own.
        DB.Save(PlayerSystem.PLAYER_LEVEL, storedLevel);
        DB.Save(PlayerSystem.PLAYER_MAP_LEVEL, storedMap);

        PlayerFacade.Load();

        Assert.Equal(level, PlayerFacade.PlayerLevel);
        Assert.Equal(mapLevel, PlayerFacade.PlayerMapLevel);

        // A playable map level is stored back; an unplayable one stays as it was until the next level is set.
        bool playable = storedMap is >= 1 and <= PlayerSystem.MAP_LEVEL_COUNT;
        Assert.Equal(playable ? mapLevel : storedMap, DB.Get<int>(PlayerSystem.PLAYER_MAP_LEVEL));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_level_below_one_is_refused_and_nothing_changes(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerFacade.PlayerLevel = level);

        Assert.Equal(1, PlayerFacade.PlayerLevel);
        // The default of 1 lets this pass whether the level was never stored or stored as 1;
        // either way the refused value was not written.
        Assert.Equal(1, DB.Get<int>(PlayerSystem.PLAYER_LEVEL, 1));
    }

    [Fact]
    public void A_new_theme_is_one_of_the_seven_and_is_announced()
    {
        var themes = UIConst.UI_Theme.Select(ColorHelper.GetColor).ToHashSet();
        // Drops the colour announced during start-up, so that the count at the end equals the 50
        // changes made here.
        _backgrounds.Clear();

        for (int i = 0; i < 50; i++)
        {
            var color = PlayerFacade.ChangeTheme();

            Assert.Contains(color, themes);
            Assert.Equal(color, PlayerFacade.GetCurrentTheme());
            Assert.Equal(color, _backgrounds[^1]);
        }

        Assert.Equal(50, _backgrounds.Count);
    }

    [Fact]
    public void Loading_picks_and_announces_a_theme()
    {
        Assert.Single(_backgrounds);
        Assert.Equal(PlayerFacade.GetCurrentTheme(), _backgrounds[0]);
    }

    [Fact]
    public void The_player_id_is_stable_across_restarts()
    {
        string id = PlayerFacade.PlayerID;
        Restart();
        StartPlayer();

        Assert.False(string.IsNullOrWhiteSpace(id));
        Assert.Equal(id, PlayerFacade.PlayerID);
        // Ties the id to the install's data folder: without a bound device profile, the player id
        // is the one InstallId gives for that folder.
        Assert.Equal(id, InstallId.Get(DataFolder));
    }

    [Fact]
    public void The_player_id_is_the_device_records_when_the_host_bound_one()
    {
        // The profile is bound after the player has started, so a second Load is needed before its
        // DeviceId replaces the install id.
        AppContainer.BindInstance(new DeviceProfile { PackageId = "velko", DeviceId = "device-42" });

        PlayerFacade.Load();

        Assert.Equal("device-42", PlayerFacade.PlayerID);
    }

    private void StartPlayer()
    {
        _backgrounds.Clear();
        // Has to come before Init, which loads the player and announces the first theme; a later
        // subscription would miss that colour.
        AppContainer.Subscribe<Color>(EventConst.EVENT_UI_CHANGE_BACKGROUND_COLOR, _backgrounds.Add);
        var provider = new Velko.Player.ProviderPlayer();
        provider.Register();
        provider.Init();
    }
}

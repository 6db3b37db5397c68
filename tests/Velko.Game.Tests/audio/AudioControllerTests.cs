/*
 * Exercises AudioController against a recording device instead of real sound output, with
 * generated silent wav files as clips. The constructor writes the clips, registers the loader,
 * device and preferences, and only then creates the controller. Tests call the controller, move
 * time or focus through the headless driver, and read the result from the device's voices and
 * played clip names. Voices are listed in the order they started, so index 0 is the first sound
 * and the last index the newest.
 */
using System.Text;
using Velko.Game.Tests.TestSupport;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;

namespace Velko.Game.Tests.Audio;

public sealed class AudioControllerTests : IDisposable
{
    private static readonly string[] Clips = ["bg_game", "btnclick", "hit1", "hit2", "game_suc", "game_lose", "add_gold"];

    private readonly TestAssets _assets = new();
    private readonly TempFolder _folder = new();
    private readonly HeadlessDriver _driver = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioController _audio;

    public AudioControllerTests()
    {
        foreach (var clip in Clips)
        {
            _assets.Write("audios", clip + ".wav", "");
            // Puts real wav bytes at the path just written. WriteAllBytes does not create folders,
            // so the audios folder has to exist by now.
            File.WriteAllBytes(Path.Combine(_assets.Root, "audios", clip + ".wav"), Wav(0.5));
        }

        // Loader, device and preferences are registered before the component is added, so the
        // controller finds them from its creation on.
        AudioClip.RegisterLoader(_assets.Store);
        AppContainer.BindInstance<IAudioDevice>(_device);
        AppContainer.BindInstance(PreferencesStore.Open(_folder.File("preferences.json")));
        _audio = new GameObject("Audio").AddComponent<AudioController>();
    }

    public void Dispose()
    {
        // The driver goes first, while the folders the game reads and writes still exist.
        _driver.Dispose();
        _folder.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void A_fresh_install_has_music_and_sounds_on()
    {
        // Read before Init, so these are the values that apply with an empty preferences file.
        Assert.True(_audio._IsMusicOn);
        Assert.True(_audio._IsSoundOn);

        _audio.Init();

        Assert.Equal(["bg_game"], _device.PlayedClipNames);
        Assert.True(_device.Voices[0].Loop);
    }

    [Fact]
    public void The_chosen_levels_sit_under_the_game_s_own_fades_and_reach_voices_already_playing()
    {
        var preferences = Velko.Player.Preferences.PlayerPreferences.Current!;
        _audio.Init();

        // The levels multiply: 0.5 chosen by the player times the 0.3 duck gives 0.15. The music
        // voice started in Init, before either change, so it shows that a playing voice is
        // updated.
        preferences.MusicVolume = 0.5f;
        _audio.PlayAudio(EAudioType.EGameLose, true); // the game ducks the music to 0.3 of its level
        preferences.SoundVolume = 0.25f;
        _audio.PlaySoundAudio("btnclick");

        Assert.Equal(0.15f, _device.Voices[0].Volume, 3);
        Assert.Equal(0.25f, _device.Voices[^1].Volume, 3);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Out_of_focus_the_game_falls_silent_only_when_the_player_asked(bool muteUnfocused, float heard)
    {
        Velko.Player.Preferences.PlayerPreferences.Current!.MuteWhenUnfocused = muteUnfocused;
        _audio.Init();

        // Focus is lost and then regained, so the muted row also proves that the level returns to
        // 1.
        _driver.World.SendApplicationFocus(false);
        Assert.Equal(heard, _device.Voices[0].Volume, 3);

        _driver.World.SendApplicationFocus(true);
        Assert.Equal(1f, _device.Voices[0].Volume, 3);
    }

    [Fact]
    public void With_sounds_off_no_effect_plays_and_music_is_unaffected()
    {
        _audio._IsSoundOn = false;

        _audio.PlayAudio(EAudioType.EBlockDes, true);
        _audio.PlayAudio(EAudioType.EAddCoin, true);
        _audio.PlaySoundAudio("btnclick");
        _audio.PlayAudio(EAudioType.EBg_Game, true);

        Assert.Equal(["bg_game"], _device.PlayedClipNames);
        // The stored number is inverted: sounds off is saved as 1.
        Assert.Equal(1, AppContainer.Resolve<PreferencesStore>().GetInt(AudioController.Prefs_Key_Sound));
    }

    [Fact]
    public void Effects_take_the_players_in_turn_starting_with_the_second()
    {
        var used = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // The index moves on before it is used and wraps after five players, so six calls give
            // 1, 2, 3, 4, 0, 1.
            _audio.PlaySoundAudio("btnclick");
            used.Add(_audio.SoundIndex);
        }

        Assert.Equal([1, 2, 3, 4, 0, 1], used);
        // The sixth cut off the oldest sound of player 1.
        Assert.True(_device.Voices[0].Stopped);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_is_looked_for_again()
    {
        // The same controller gets both requests, so if it remembered the first miss, the second
        // request would stay silent.
        _audio.PlaySoundAudio("no_such_clip");
        Assert.Empty(_device.Voices);

        File.WriteAllBytes(Path.Combine(_assets.Root, "audios", "no_such_clip.wav"), Wav(0.1));
        var store = new Velko.Platform.Assets.AssetStore(_assets.Root);
        AudioClip.RegisterLoader(store);
        AppContainer.BindInstance(store);
        new ProviderResources().Register();
        _audio.PlaySoundAudio("no_such_clip");

        Assert.Equal(["no_such_clip"], _device.PlayedClipNames);
    }

    [Fact]
    public void Switching_music_on_outside_play_stays_silent()
    {
        // Init has not run here, so there is no background music to resume when the flag returns
        // to true.
        _audio._IsMusicOn = false;
        _audio._IsMusicOn = true;

        Assert.Empty(_device.Voices);
    }

    [Fact]
    public void The_losing_sound_lowers_the_music_and_brings_it_back()
    {
        _audio.Init();
        _audio.PlayAudio(EAudioType.EGameLose, true);
        Assert.Equal(0.3f, _device.Voices[0].Volume, 3);

        // The test clips last 0.5 seconds, so 0.6 outlasts the losing sound; the further 2 seconds
        // leave time for the music to return to full level.
        _driver.RunFor(0.6);
        _driver.RunFor(2.0);

        Assert.Equal(1f, _device.Voices[^1].Volume, 3);
        Assert.Equal("bg_game", _device.Voices[^1].Clip.name);
    }

    [Fact]
    public void Block_bursts_play_one_of_the_numbered_hit_clips()
    {
        // Repeated 20 times because a single call may pick a number that has no clip here and play
        // nothing.
        for (int i = 0; i < 20; i++)
        {
            _audio.PlayAudio(EAudioType.EBlockDes, true);
        }

        // hit1 and hit2 exist here; the other numbers are missing and play nothing.
        Assert.All(_device.PlayedClipNames, name => Assert.Contains(name, new[] { "hit1", "hit2" }));
        // Assert.All passes on an empty list, so this check is what proves that something played.
        Assert.NotEmpty(_device.Voices);
    }

    [Fact]
    public void A_damaged_wav_reads_as_missing()
    {
        // The file exists but lacks the RIFF header, so the failure has to come from parsing it
        // and must end in silence, not an exception.
        File.WriteAllBytes(Path.Combine(_assets.Root, "audios", "touch.wav"), Encoding.ASCII.GetBytes("not a wav"));

        _audio.PlayAudio(EAudioType.ETouchWall, true);

        Assert.Empty(_device.Voices);
    }

    /// <summary>
    /// Builds a silent mono 16-bit PCM wav in memory. For 0.5 seconds that is 4000 samples, so 8000
    /// data bytes after a 44-byte header. BinaryWriter writes little-endian, as RIFF requires.
    /// </summary>
    private static byte[] Wav(double seconds)
    {
        const int rate = 8000;
        int samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes: 36 header bytes remain, plus two bytes per
        // sample, giving 8036 for 0.5 seconds.
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second: one channel at two bytes per sample, so 16000.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        w.Flush();
        return stream.ToArray();
    }
}

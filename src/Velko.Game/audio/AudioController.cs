using System.Collections;
using System.Globalization;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Player.Preferences;

namespace Velko.Game;

/// <summary>
/// Music by game state and the short sound effects, with the player's music and sound switches kept in the
/// preference store (1 off, 0 or missing on). Effects take turns on a few players, so at most
/// <see cref="EffectAudioSourceMax"/> sound at once and a new one cuts off the oldest. The player's music and
/// sound levels (and the silence while the window is in the background, when chosen) are each player's gain, so
/// the game's own fades keep working under them.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const string Prefs_Key_Sound = "Prefs_Key_Sound";
    public const string Prefs_Key_Music = "Prefs_Key_Music";

    private readonly Dictionary<string, AudioClip> _dicAudio = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<AudioSource> _listASSoundEffect = [];
    private readonly string[] _hitNames = new string[16];
    private AudioSource? _ASBgMusic;
    private int _SoundIndex;
    private Routine? _volumeRoutine;
    private EventSubscription? _preferencesChanged;
    private bool _inBackground;

    // The game controller reports every change of its state here, so the last one reported is the current one.
    private GameState _gameState = GameState.STOP;

    public static AudioController? Instance
    {
        get => LiveInstance.ValueOrInitial;
        private set => LiveInstance.Value = value;
    }

    // Published per run, so that runs side by side (tests in parallel) each see their own.
    private static readonly RunLocal<AudioController?> LiveInstance = new();

    public int HitMin { get; set; } = 1;

    public int HitMax { get; set; } = 8;

    public int EffectAudioSourceMax { get; set; } = 5;

    public float FinshBgVolume { get; set; } = 0.3f;

    public int BgVolumeUpSpeed { get; set; } = 1;

    public string HitPre { get; set; } = "hit";

    /// <summary>The index of the effect player used last.</summary>
    public int SoundIndex => _SoundIndex;

    public bool _IsSoundOn
    {
        get => IsOn(Prefs_Key_Sound);
        set
        {
            Store(Prefs_Key_Sound, value);
            if (value)
            {
                PlayAudio(EAudioType.EBtnClick, true);
            }
            else
            {
                StopSound();
            }
        }
    }

    public bool _IsMusicOn
    {
        get => IsOn(Prefs_Key_Music);
        set
        {
            Store(Prefs_Key_Music, value);
            if (value)
            {
                PlayBgByGameState(_gameState, true);
            }
            else
            {
                StopBgMusic();
            }
        }
    }

    public bool SwitchSoundState()
    {
        _IsSoundOn = !_IsSoundOn;
        return _IsSoundOn;
    }

    public bool SwithMusicState()
    {
        _IsMusicOn = !_IsMusicOn;
        return _IsMusicOn;
    }

    public void Init()
    {
        if (_IsMusicOn)
        {
            PlayAudio(EAudioType.EBg_Game, true);
        }
    }

    public void PlayAudio(EAudioType kind, bool isPlay)
    {
        switch (kind)
        {
            case EAudioType.EBg_Main:
                PlayBgMusic("bg_main", isPlay);
                break;
            case EAudioType.EBg_Game:
                PlayBgMusic("bg_game", isPlay);
                break;
            case EAudioType.EBtnClick:
                PlaySoundAudio("btnclick");
                break;
            case EAudioType.EBlockDes:
                PlaySoundAudio(HitName(world.Random.Range(HitMin, HitMax + 1)));
                break;
            case EAudioType.EShoot:
                PlaySoundAudio("shoot");
                break;
            case EAudioType.ETouchWall:
                PlaySoundAudio("touch");
                break;
            case EAudioType.EGameSuc:
                PlaySoundAudio("game_suc");
                break;
            case EAudioType.EGameLose:
                SetBgMusicVolume(FinshBgVolume);
                PlaySoundAudio("game_lose", OnLoseSoundEnded);
                break;
            case EAudioType.EGameWeapon:
                PlaySoundAudio("gun");
                break;
            case EAudioType.EAddCoin:
                PlaySoundAudio("add_gold");
                break;
        }
    }

    /// <summary>Game music follows the game: only the running state plays it.</summary>
    public void PlayBgByGameState(GameState state, bool isPlay)
    {
        _gameState = state;
        if (state == GameState.RUNNING)
        {
            PlayAudio(EAudioType.EBg_Game, isPlay);
        }
    }

    public void PlayBgMusic(string name, bool isPlay)
    {
        if (!_IsMusicOn || _ASBgMusic is null || GetAudioClip(name) is not { } clip)
        {
            return;
        }

        _ASBgMusic.clip = clip;
        _ASBgMusic.loop = true;
        if (isPlay)
        {
            _ASBgMusic.Play();
        }
    }

    public void PlaySoundAudio(string name, Action? callback = null)
    {
        if (!_IsSoundOn || _listASSoundEffect.Count == 0 || GetAudioClip(name) is not { } clip)
        {
            return;
        }

        int next = _SoundIndex + 1;
        _SoundIndex = next >= _listASSoundEffect.Count ? 0 : next;
        var player = _listASSoundEffect[_SoundIndex];
        player.clip = clip;
        player.loop = false;
        player.Play();
        if (callback is not null)
        {
            StartRoutine(CallAfter(clip.length, callback));
        }
    }

    public void StopSound()
    {
        foreach (var player in _listASSoundEffect)
        {
            player.Stop();
        }
    }

    public void StopBgMusic()
    {
        if (_ASBgMusic?.clip is not null)
        {
            _ASBgMusic.Stop();
        }
    }

    public void PauseBgMusic()
    {
        if (_ASBgMusic?.clip is not null)
        {
            _ASBgMusic.Pause();
        }
    }

    public void ContinueBgMusic()
    {
        if (_ASBgMusic?.clip is not null)
        {
            _ASBgMusic.UnPause();
        }
    }

    public void SetBgMusicVolume(float volume)
    {
        if (_ASBgMusic is not null)
        {
            _ASBgMusic.volume = volume;
        }
    }

    public void SetCurSoundVolume(float volume)
    {
        if (_SoundIndex < _listASSoundEffect.Count)
        {
            _listASSoundEffect[_SoundIndex].volume = volume;
        }
    }

    /// <summary>The clip from the cache, or loaded from the bundle "audios"; a missing clip is not cached, so it is asked for again.</summary>
    public AudioClip? GetAudioClip(string name)
    {
        if (_dicAudio.TryGetValue(name, out var cached))
        {
            return cached;
        }

        AudioClip? clip;
        try
        {
            clip = Velko.Facades.Resources.LoadSync<AudioClip>("audios", name);
        }
        catch (InvalidOperationException e)
        {
            // No clip loader in this host: the game plays silently rather than failing.
            EngineLog.Warning("audio clip " + name + " not loaded: " + e.Message);
            return null;
        }

        if (clip is not null)
        {
            _dicAudio[name] = clip;
        }

        return clip;
    }

    protected override void Awake()
    {
        Instance = this;
        _ASBgMusic = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        for (int i = 0; i < EffectAudioSourceMax; i++)
        {
            _listASSoundEffect.Add(gameObject.AddComponent<AudioSource>());
        }

        _preferencesChanged = AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, _ => ApplyLevels());
        ApplyLevels();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        _inBackground = !hasFocus;
        ApplyLevels();
    }

    /// <summary>Gives every player the level the preferences ask for now.</summary>
    public void ApplyLevels()
    {
        var preferences = PlayerPreferences.Current;
        bool silent = _inBackground && preferences?.MuteWhenUnfocused == true;
        float music = silent ? 0f : preferences?.MusicVolume ?? PlayerPreferences.DefaultVolume;
        float sound = silent ? 0f : preferences?.SoundVolume ?? PlayerPreferences.DefaultVolume;
        if (_ASBgMusic is not null)
        {
            _ASBgMusic.gain = music;
        }

        foreach (var player in _listASSoundEffect)
        {
            player.gain = sound;
        }
    }

    protected override void OnDestroy()
    {
        AppContainer.Unsubscribe(_preferencesChanged);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private string HitName(int number)
    {
        if (number < 0 || number >= _hitNames.Length)
        {
            return HitPre + number.ToString(CultureInfo.InvariantCulture);
        }

        // Cached so a burst does not format a new name each time.
        return _hitNames[number] ??= HitPre + number.ToString(CultureInfo.InvariantCulture);
    }

    private void OnLoseSoundEnded()
    {
        StopSound();
        if (_IsMusicOn && _ASBgMusic is not null)
        {
            _ASBgMusic.Play();
            StopRoutine(_volumeRoutine);
            _volumeRoutine = StartRoutine(ItorVolumeToMax(_ASBgMusic, BgVolumeUpSpeed, 1f, 0f));
        }
    }

    /// <summary>Raises the player's volume by <paramref name="speed"/> hundredths per frame up to <paramref name="max"/>; a time limit of 0 means none.</summary>
    private static IEnumerator ItorVolumeToMax(AudioSource player, int speed, float max, float timeLimit)
    {
        float elapsed = 0f;
        while (player.volume < max && (timeLimit <= 0f || elapsed < timeLimit))
        {
            player.volume = Math.Min(max, player.volume + speed * 0.01f);
            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    private static IEnumerator CallAfter(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }

    private static bool IsOn(string key) => Prefs is not { } prefs || prefs.GetInt(key, 0) == 0;

    private static void Store(string key, bool on)
    {
        if (Prefs is { } prefs)
        {
            prefs.SetInt(key, on ? 0 : 1);
            prefs.SaveOrReport();
        }
    }

    private static PreferencesStore? Prefs => AppContainer.IsBound<PreferencesStore>() ? AppContainer.Resolve<PreferencesStore>() : null;
}

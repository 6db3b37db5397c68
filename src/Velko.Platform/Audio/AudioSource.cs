using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Platform.Audio;

/// <summary>
/// A player of one clip at a time on its object. It sounds through the <see cref="IAudioDevice"/> bound in the
/// application container, or through none (silently) when no device is bound. Disabling the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int _voice = -1;
    private float _volume = 1f;
    private float _gain = 1f;
    private bool _loop;
    private IAudioDevice? _device;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set => SetLevel(ref _volume, value);
    }

    /// <summary>
    /// The listener's level for this source (0 to 1), apart from <see cref="volume"/>, which the game's own fades
    /// and ducking move: the device hears their product, so a fade never overrides the player's chosen level.
    /// </summary>
    public float gain
    {
        get => _gain;
        set => SetLevel(ref _gain, value);
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice >= 0)
            {
                Device.SetLoop(_voice, value);
            }
        }
    }

    public bool isPlaying => _voice >= 0 && Device.IsPlaying(_voice);

    /// <summary>Plays <see cref="clip"/> from its start, cutting off what this source played before.</summary>
    public void Play()
    {
        StopVoice();
        if (clip is not null)
        {
            _voice = Device.Play(clip, _volume * _gain, _loop);
        }
    }

    public void Stop() => StopVoice();

    public void Pause()
    {
        if (_voice >= 0)
        {
            Device.Pause(_voice);
        }
    }

    public void UnPause()
    {
        if (_voice >= 0)
        {
            Device.Resume(_voice);
        }
    }

    protected internal override void OnDisable() => StopVoice();

    private IAudioDevice Device => _device ??= AppContainer.IsBound<IAudioDevice>() ? AppContainer.Resolve<IAudioDevice>() : new SilentAudioDevice();

    /// <summary>Sets a level kept between 0 and 1; a value that is not a number leaves it as it was.</summary>
    private void SetLevel(ref float level, float value)
    {
        float clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : level;
        if (clamped == level)
        {
            return;
        }

        level = clamped;
        SendVolume();
    }

    private void SendVolume()
    {
        if (_voice >= 0)
        {
            Device.SetVolume(_voice, _volume * _gain);
        }
    }

    private void StopVoice()
    {
        if (_voice >= 0)
        {
            Device.Stop(_voice);
            _voice = -1;
        }
    }
}

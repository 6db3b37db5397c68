namespace Velko.Platform.Audio;

/// <summary>
/// A device for tests and headless runs: it remembers every voice and every call, and a voice plays until it is
/// stopped (clips never run out on their own here).
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = [];

    /// <summary>Every voice ever started, by voice number.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>The names of the clips started, in order.</summary>
    public IEnumerable<string> PlayedClipNames => _voices.Select(v => v.Clip.name);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _voices.Add(new Voice(clip) { Volume = volume, Loop = loop, Playing = true });
        return _voices.Count - 1;
    }

    public void Stop(int voice)
    {
        if (Get(voice) is { } v)
        {
            v.Playing = false;
            v.Paused = false;
            v.Stopped = true;
        }
    }

    public void Pause(int voice)
    {
        if (Get(voice) is { Playing: true } v)
        {
            v.Playing = false;
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (Get(voice) is { Paused: true } v)
        {
            v.Playing = true;
            v.Paused = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Get(voice) is { } v)
        {
            v.Volume = volume;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Get(voice) is { } v)
        {
            v.Loop = loop;
        }
    }

    public bool IsPlaying(int voice) => Get(voice)?.Playing == true;

    private Voice? Get(int voice) => voice >= 0 && voice < _voices.Count ? _voices[voice] : null;

    /// <summary>One started clip and what was done to it.</summary>
    public sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; }

        public bool Loop { get; set; }

        public bool Playing { get; set; }

        public bool Paused { get; set; }

        public bool Stopped { get; set; }
    }
}

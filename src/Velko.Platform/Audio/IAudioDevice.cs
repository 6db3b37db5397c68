namespace Velko.Platform.Audio;

/// <summary>
/// Where <see cref="AudioSource"/>s sound: the desktop host's sound card, a silent device when there is none,
/// or a recording device in tests. A voice is one playing clip; the device chooses the numbers.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> and returns its voice, or -1 when it cannot be played.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>True while the voice sounds (a paused voice does not).</summary>
    bool IsPlaying(int voice);
}

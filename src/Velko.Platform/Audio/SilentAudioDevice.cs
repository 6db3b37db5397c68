namespace Velko.Platform.Audio;

/// <summary>The device of a machine without sound: it plays nothing and nothing is ever playing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public int Play(AudioClip clip, float volume, bool loop) => -1;

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public bool IsPlaying(int voice) => false;
}

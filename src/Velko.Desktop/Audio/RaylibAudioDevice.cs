using System.Runtime.InteropServices;
using Raylib_cs;
using Velko.Desktop.Rendering;
using Velko.Platform.Audio;

namespace Velko.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Short clips are decoded once and each voice plays an alias of the decoded
/// sound (no copy of the samples); long clips (music) stream from one native copy of their file, so a loop wraps
/// sample-exactly. <see cref="Update"/> runs every frame: it feeds the streams and frees voices that have ended.
/// A voice number carries a generation, so a source holding a finished voice never stops a newer one.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips at least this long stream instead of being decoded whole.</summary>
    public const float StreamFromSeconds = 4f;

    private const int SlotBits = 10;
    private const int SlotMask = (1 << SlotBits) - 1;

    private readonly Dictionary<AudioClip, DecodedClip?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = [];
    private readonly Utf8Text _wavType = new(".wav");
    private readonly Action<string> _log;
    private int _generation;

    private RaylibAudioDevice(Action<string> log) => _log = log;

    /// <summary>
    /// The sound card's device, or a silent one (after one log line) when the machine has none; never throws.
    /// </summary>
    public static IAudioDevice Open(Action<string> log)
    {
        if (OperatingSystem.IsLinux() && !HasLinuxSoundCard())
        {
            // Asking ALSA anyway only fills the console with its complaints.
            log("no audio device (no sound card): the game runs silent");
            return new SilentAudioDevice();
        }

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error); // the one line below says it; Raylib's warning would repeat it
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioDevice(log);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"no audio device ({e.Message}): the game runs silent");
            return new SilentAudioDevice();
        }

        log("no audio device: the game runs silent");
        return new SilentAudioDevice();
    }

    private static bool HasLinuxSoundCard()
    {
        try
        {
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: let the audio library try
        }
    }

    /// <summary>Voices sounding or paused now.</summary>
    public int ActiveVoices => _voices.Count(v => v.Id != 0);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Decode(clip) is not { } decoded)
        {
            return -1;
        }

        int slot = FreeSlot();
        var voice = new Voice { Id = NextId(slot), Loop = loop, Streamed = decoded.Streamed };
        if (decoded.Streamed)
        {
            voice.Music = Raylib.LoadMusicStreamFromMemory(_wavType.Pointer, decoded.File, decoded.FileLength);
            if (voice.Music.Stream.Buffer == 0 || voice.Music.FrameCount == 0)
            {
                _log($"audio clip {clip.name} cannot be streamed; it is not played");
                return -1;
            }

            voice.Music.Looping = loop;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(decoded.Sound);
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
        }

        _voices[slot] = voice;
        return voice.Id;
    }

    public void Stop(int voice)
    {
        if (Find(voice) is int slot)
        {
            Release(slot);
        }
    }

    public void Pause(int voice)
    {
        if (Find(voice) is not int slot)
        {
            return;
        }

        var v = _voices[slot];
        if (v.Streamed)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else
        {
            Raylib.PauseSound(v.Sound);
        }

        v.Paused = true;
        _voices[slot] = v;
    }

    public void Resume(int voice)
    {
        if (Find(voice) is not int slot)
        {
            return;
        }

        var v = _voices[slot];
        if (v.Streamed)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }

        v.Paused = false;
        _voices[slot] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is not int slot)
        {
            return;
        }

        var v = _voices[slot];
        if (v.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is int slot)
        {
            var v = _voices[slot];
            v.Loop = loop;
            v.Music.Looping = loop;
            _voices[slot] = v;
        }
    }

    public bool IsPlaying(int voice) => Find(voice) is int slot && !_voices[slot].Paused;

    /// <summary>Feeds the streams and ends voices that have played out; call once per frame.</summary>
    public void Update()
    {
        for (int slot = 0; slot < _voices.Count; slot++)
        {
            var v = _voices[slot];
            if (v.Id == 0 || v.Paused)
            {
                continue;
            }

            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    Release(slot);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Sound); // short loops restart at the next frame
                }
                else
                {
                    Release(slot);
                }
            }
        }
    }

    public void Dispose()
    {
        for (int slot = 0; slot < _voices.Count; slot++)
        {
            Release(slot);
        }

        foreach (var decoded in _clips.Values)
        {
            decoded?.Dispose();
        }

        _clips.Clear();
        _wavType.Dispose();
        Raylib.CloseAudioDevice();
    }

    private DecodedClip? Decode(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known))
        {
            return known;
        }

        DecodedClip? decoded = null;
        var bytes = clip.data.Span;
        if (!string.Equals(clip.format, "wav", StringComparison.OrdinalIgnoreCase) || bytes.IsEmpty)
        {
            _log($"audio clip {clip.name} is not a WAV file; it is not played");
        }
        else if (clip.length >= StreamFromSeconds)
        {
            decoded = DecodedClip.ForStream(bytes);
        }
        else
        {
            Wave wave;
            fixed (byte* data = bytes)
            {
                wave = Raylib.LoadWaveFromMemory(_wavType.Pointer, data, bytes.Length);
            }

            if (wave.Data == null)
            {
                _log($"audio clip {clip.name} cannot be decoded; it is not played");
            }
            else
            {
                decoded = DecodedClip.ForSound(Raylib.LoadSoundFromWave(wave));
                Raylib.UnloadWave(wave);
            }
        }

        _clips[clip] = decoded;
        return decoded;
    }

    private int FreeSlot()
    {
        for (int slot = 0; slot < _voices.Count; slot++)
        {
            if (_voices[slot].Id == 0)
            {
                return slot;
            }
        }

        if (_voices.Count > SlotMask)
        {
            Release(0); // a runaway caller: the oldest slot makes room
            return 0;
        }

        _voices.Add(default);
        return _voices.Count - 1;
    }

    private int NextId(int slot)
    {
        _generation = _generation >= (int.MaxValue >> SlotBits) ? 1 : _generation + 1;
        return (_generation << SlotBits) | slot;
    }

    private int? Find(int voice)
    {
        int slot = voice & SlotMask;
        return voice > 0 && slot < _voices.Count && _voices[slot].Id == voice ? slot : null;
    }

    private void Release(int slot)
    {
        var v = _voices[slot];
        if (v.Id == 0)
        {
            return;
        }

        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }

        _voices[slot] = default;
    }

    private struct Voice
    {
        public int Id; // 0: free
        public bool Streamed;
        public bool Loop;
        public bool Paused;
        public Sound Sound;
        public Music Music;
    }

    /// <summary>A clip ready to play: a decoded sound, or a native copy of the file to stream from.</summary>
    private sealed class DecodedClip : IDisposable
    {
        public bool Streamed { get; private init; }

        public Sound Sound { get; private init; }

        public byte* File { get; private set; }

        public int FileLength { get; private init; }

        public static DecodedClip ForSound(Sound sound) => new() { Sound = sound };

        public static DecodedClip ForStream(ReadOnlySpan<byte> file)
        {
            // The stream reads the file while it plays, so it lives outside the moving heap for the whole run.
            var copy = (byte*)NativeMemory.Alloc((nuint)file.Length);
            file.CopyTo(new Span<byte>(copy, file.Length));
            return new DecodedClip { Streamed = true, File = copy, FileLength = file.Length };
        }

        public void Dispose()
        {
            if (Streamed)
            {
                NativeMemory.Free(File);
                File = null;
            }
            else
            {
                Raylib.UnloadSound(Sound);
            }
        }
    }
}

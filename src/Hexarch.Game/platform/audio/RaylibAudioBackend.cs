using Raylib_cs;

namespace Hexarch.Game.Platform.Audio;

/// <summary>
/// Plays tracks through raylib. Each clip is uploaded once (its reverse too, when a negative pitch asks for it) and
/// every voice plays its own alias of it, so the same clip can sound on several tracks at once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<PcmClip, Sound> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PcmClip, PcmClip> _reversed = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. raylib's own start-up chatter is held back meanwhile, so the log gets exactly
    /// one line either way; without a device the caller gets none and the game goes on silently.
    /// </summary>
    public static RaylibAudioBackend? TryOpen(Action<string> log, TraceLogLevel restoreLevel = TraceLogLevel.Info)
    {
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log("Audio: no sound device found; the game runs silently");
                return null;
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(restoreLevel);
        }
        log($"Audio: sound device ready at {PcmClip.StandardRate} Hz");
        return new RaylibAudioBackend();
    }

    /// <summary>The manager for this machine: over the device when there is one, silent otherwise.</summary>
    public static AudioManager CreateManager(Action<string> log, int soundTracks = AudioManager.DefaultSoundTracks)
    {
        IAudioBackend backend = (IAudioBackend?)TryOpen(log) ?? new SilentAudioBackend();
        return new AudioManager(backend, soundTracks);
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    private Sound Upload(PcmClip clip)
    {
        if (_uploaded.TryGetValue(clip, out var sound)) return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(clip));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _uploaded[clip] = sound;
        return sound;
    }

    private PcmClip Backwards(PcmClip clip)
    {
        if (!_reversed.TryGetValue(clip, out var reversed)) _reversed[clip] = reversed = clip.Reversed();
        return reversed;
    }

    private sealed class Voice(RaylibAudioBackend owner) : IAudioVoice
    {
        private readonly Dictionary<PcmClip, Sound> _aliases = new(ReferenceEqualityComparer.Instance);
        private Sound? _current;

        public void Start(PcmClip clip, float volume, float pitch)
        {
            Stop();
            var source = pitch < 0 ? owner.Backwards(clip) : clip;
            if (!_aliases.TryGetValue(source, out var sound))
                _aliases[source] = sound = Raylib.LoadSoundAlias(owner.Upload(source));
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, Math.Abs(pitch));
            Raylib.PlaySound(sound);
            _current = sound;
        }

        public void SetVolume(float volume)
        {
            if (_current is { } sound) Raylib.SetSoundVolume(sound, volume);
        }

        public void Stop()
        {
            if (_current is { } sound) Raylib.StopSound(sound);
            _current = null;
        }
    }
}

namespace Hexarch.Game.Platform.Audio;

/// <summary>
/// The game's sound player: one music track and a fixed set of effect tracks that live for the whole run. A new
/// effect takes the first idle track, or else replaces the least important one that is playing.
/// </summary>
public sealed class AudioManager
{
    public const int DefaultSoundTracks = 8;

    private static AudioManager? _instance;
    private readonly IAudioBackend _backend;
    private readonly List<AudioTrack> _soundTracks = [];
    private readonly Dictionary<string, PcmClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private bool _soundEnabled = true;

    public AudioManager(IAudioBackend backend, int soundTracks = DefaultSoundTracks)
    {
        _backend = backend;
        MusicTrack = new AudioTrack(backend.CreateVoice()) { Loop = true };
        for (int i = 0; i < soundTracks; i++) AddSoundTrack();
    }

    /// <summary>The process-wide player; silent until the platform installs one over a device.</summary>
    public static AudioManager Instance
    {
        get => _instance ??= new AudioManager(new SilentAudioBackend());
        set => _instance = value;
    }

    /// <summary>When set, <see cref="PlaySound"/> does nothing at all.</summary>
    public static bool SoundClosed;

    /// <summary>Where warnings go; the platform points this at its log.</summary>
    public static Action<string> Log = message => Console.Error.WriteLine(message);

    public AudioTrack MusicTrack { get; }
    public IReadOnlyList<AudioTrack> SoundTracks => _soundTracks;

    /// <summary>Looks clips up by name; by default among the clips given to <see cref="Register"/>.</summary>
    public Func<string, PcmClip?>? ClipSource;

    public bool SoundEnabled
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            MusicTrack.Mute = !value;
            foreach (var track in _soundTracks) track.Mute = !value;
        }
    }

    /// <summary>The player's loudness, 0 to 1, over every sound from the next one played.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float _volume = 1f;

    /// <summary>Tracks are only ever added, never taken away, so references to them stay valid for the run.</summary>
    public AudioTrack AddSoundTrack()
    {
        var track = new AudioTrack(_backend.CreateVoice()) { Mute = !_soundEnabled };
        _soundTracks.Add(track);
        return track;
    }

    public void Register(IEnumerable<PcmClip> clips)
    {
        foreach (var clip in clips) _clips[clip.Name] = clip;
    }

    private PcmClip? FindClip(string name) =>
        ClipSource != null ? ClipSource(name) : _clips.GetValueOrDefault(name);

    /// <summary>Plays the clip named <paramref name="name"/> on a free track; returns that track, or none.</summary>
    public AudioTrack? PlaySound(string name, int priority = AudioTrack.DefaultPriority, float volume = 1, float pitch = 1, bool loop = false)
    {
        if (SoundClosed || _soundTracks.Count == 0) return null;
        var clip = FindClip(name);
        if (clip == null)
        {
            if (_reportedMissing.Add(name)) Log($"Audio: no sound named {name}");
            return null;
        }
        var track = ChooseTrack();
        track.Clip = clip;
        track.Priority = priority;
        track.Volume = volume * _volume;
        track.Pitch = pitch;
        track.Loop = loop;
        track.Play();
        return track;
    }

    /// <summary>The first idle track; when all are busy, the first of those with the largest priority number.</summary>
    private AudioTrack ChooseTrack()
    {
        AudioTrack? weakest = null;
        foreach (var track in _soundTracks)
        {
            if (!track.IsPlaying) return track;
            if (weakest == null || track.Priority > weakest.Priority) weakest = track;
        }
        return weakest!;
    }

    /// <summary>Advances every track by the real (unscaled) frame time; the frame loop calls this once a frame.</summary>
    public void Update(double seconds)
    {
        MusicTrack.Update(seconds);
        foreach (var track in _soundTracks) track.Update(seconds);
    }
}

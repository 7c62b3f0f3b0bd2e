namespace Hexarch.Game.Platform.Audio;

/// <summary>
/// One audio output: a clip with its priority, volume, pitch, loop and mute. It measures its own play time from the
/// frame time, so "is it still playing" is answered the same with or without a sound device.
/// </summary>
public sealed class AudioTrack
{
    public const int DefaultPriority = 128;

    private readonly IAudioVoice _voice;
    private PcmClip? _playing;
    private double _position;          // seconds of the clip already played, at pitch 1
    private bool _mute;
    private float _volume = 1;

    internal AudioTrack(IAudioVoice voice) => _voice = voice;

    public PcmClip? Clip;
    /// <summary>0 is the most important, 256 the least; a busy track with the largest number is taken over first.</summary>
    public int Priority = DefaultPriority;
    public float Pitch = 1;
    public bool Loop;

    public bool IsPlaying => _playing != null;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying) _voice.SetVolume(HeardVolume);
        }
    }

    /// <summary>A muted track goes on playing without being heard, so its place in the track choice is kept.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (IsPlaying) _voice.SetVolume(HeardVolume);
        }
    }

    private float HeardVolume => _mute ? 0 : _volume;

    /// <summary>Starts <see cref="Clip"/> from its beginning; a negative pitch plays it backwards from its last sample.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || Clip.Samples.Length == 0 || Pitch == 0) return;
        _playing = Clip;
        _position = 0;
        _voice.Start(Clip, HeardVolume, Pitch);
    }

    public void Stop()
    {
        if (_playing == null) return;
        _playing = null;
        _voice.Stop();
    }

    /// <summary>Advances the track by one frame of real time.</summary>
    public void Update(double seconds)
    {
        if (_playing == null) return;
        _position += seconds * Math.Abs(Pitch);
        if (_position < _playing.Seconds) return;
        if (!Loop)
        {
            Stop();
            return;
        }
        _position %= _playing.Seconds;
        _voice.Start(_playing, HeardVolume, Pitch);
    }
}

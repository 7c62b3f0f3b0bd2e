namespace Hexarch.Game.Platform.Audio;

/// <summary>Where sound tracks send their clips: a real device, or nothing at all on a machine without one.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();
}

/// <summary>One playback channel of the device. Tracks keep their own clock, so a voice only starts and stops.</summary>
public interface IAudioVoice
{
    void Start(PcmClip clip, float volume, float pitch);
    void SetVolume(float volume);
    void Stop();
}

namespace Hexarch.Game.Platform.Audio;

/// <summary>The back end of a machine without a sound device and of tests: tracks still run their clocks, so the
/// game behaves the same, only nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice CreateVoice() => new SilentVoice();

    private sealed class SilentVoice : IAudioVoice
    {
        public void Start(PcmClip clip, float volume, float pitch) { }
        public void SetVolume(float volume) { }
        public void Stop() { }
    }
}

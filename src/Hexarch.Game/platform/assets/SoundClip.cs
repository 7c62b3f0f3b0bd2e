namespace Hexarch.Game.Platform.Assets;

/// <summary>
/// A sound as plain 16-bit samples, interleaved when there is more than one channel. Synthesised clips are built as
/// these and registered under the "sound" label; the audio player turns them into playable sounds.
/// </summary>
public sealed class SoundClip(string name, int sampleRate, int channels, short[] samples)
{
    public readonly string Name = name;
    public readonly int SampleRate = sampleRate;
    public readonly int Channels = channels;
    public readonly short[] Samples = samples;

    public float Seconds => Samples.Length / (float)(SampleRate * Channels);
}

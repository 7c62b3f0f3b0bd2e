namespace Hexarch.Game.Platform.Audio;

/// <summary>A mono 16-bit sound at a fixed sample rate: what the synthesiser makes and the audio back end plays.</summary>
public sealed class PcmClip(string name, short[] samples, int sampleRate = PcmClip.StandardRate)
{
    public const int StandardRate = 44100;

    public readonly string Name = name;
    public readonly short[] Samples = samples;
    public readonly int SampleRate = sampleRate;

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>The same sound played from its last sample to its first, for a negative pitch.</summary>
    public PcmClip Reversed()
    {
        var copy = (short[])Samples.Clone();
        Array.Reverse(copy);
        return new PcmClip(Name, copy, SampleRate);
    }
}

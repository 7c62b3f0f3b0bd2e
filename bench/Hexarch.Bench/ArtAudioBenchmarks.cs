using BenchmarkDotNet.Attributes;
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Bench;

/// <summary>Start-up cost of the generated content: every sound of the game made from its recipe.</summary>
[MemoryDiagnoser]
public class ArtAudioBenchmarks
{
    [Benchmark]
    public int AllSounds() => SoundBank.CreateAll().Length;
}

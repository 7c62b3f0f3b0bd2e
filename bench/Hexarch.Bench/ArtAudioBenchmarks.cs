using BenchmarkDotNet.Attributes;
using Hexarch.Game.Platform.Art;
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Bench;

/// <summary>Start-up cost of the generated content: every sound of the game made from its recipe, and each sprite sheet drawn and packed.</summary>
[MemoryDiagnoser]
public class ArtAudioBenchmarks
{
    [Benchmark]
    public int AllSounds() => SoundBank.CreateAll().Length;

    [Benchmark]
    public int InterfaceSheet() => UiAtlas.Build().Frames.Count;
}

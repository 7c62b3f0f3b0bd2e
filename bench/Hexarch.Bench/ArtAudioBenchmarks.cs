using BenchmarkDotNet.Attributes;
using Hexarch.Game.Platform.Art;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Typefaces;

namespace Hexarch.Bench;

/// <summary>Start-up cost of the generated content: every sound of the game made from its recipe, and each sprite sheet drawn and packed.</summary>
[MemoryDiagnoser]
public class ArtAudioBenchmarks
{
    [Benchmark]
    public int AllSounds() => SoundBank.CreateAll().Length;

    [Benchmark]
    public int InterfaceSheet() => UiAtlas.Build().Frames.Count;

    [Benchmark]
    public int TileStyleSheets() => TileStyleArt.Build(TileStyleCatalog.Sheet).Frames.Count + TileStyleArt.Build(TileStyleCatalog.NationSheet).Frames.Count;

    /// <summary>Listing the machine's fonts and choosing a face for every language and weight.</summary>
    [Benchmark]
    public int FontsFound() => new FontHolder(FontInventory.Discover()).FontsRegular.Count(f => f != null);

    /// <summary>What start-up waits for: every sheet and every sound, made side by side.</summary>
    [Benchmark]
    public int EverythingGenerated()
    {
        var sounds = Task.Run(SoundBank.CreateAll);
        int frames = SheetLibrary.BuildAll().Sum(s => s.Frames.Count);
        return frames + sounds.Result.Length;
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hexarch.Game.Platform.Art;
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Bench;

/// <summary>
/// The generated content as the first run of a fresh process meets it: just-in-time compilation included, which
/// is what the player waits for between the window opening and the first interactive frame.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class ArtColdStartBenchmarks
{
    [Benchmark]
    public int EverythingGeneratedInAFreshProcess()
    {
        var sounds = Task.Run(SoundBank.CreateAll);
        int frames = SheetLibrary.BuildAll().Sum(s => s.Frames.Count);
        return frames + sounds.Result.Length;
    }
}

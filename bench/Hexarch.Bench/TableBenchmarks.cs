using BenchmarkDotNet.Attributes;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Bench;

/// <summary>
/// Labels read their text every frame, so a lookup must stay cheap and allocation-free; the parse runs once at
/// start-up over the whole shipped table file.
/// </summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    private byte[] _file = [];
    private readonly TableDataManager _tables = new();

    [GlobalSetup]
    public void Setup()
    {
        _file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "AllTables"));
        _tables.Parse(_file);
        _tables.Language = kLanguage.Japanese;
    }

    [Benchmark]
    public bool ParseShippedFile() => _tables.Parse(_file);

    [Benchmark]
    public int TextLookup() => _tables.GetText("sk_expand_end_tips").Length + _tables.GetText("sk_no_such_key").Length;
}

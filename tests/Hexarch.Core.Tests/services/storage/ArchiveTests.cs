/*
 * Checks the static Archive facade: joining keys, replacing and deleting values, listing a folder,
 * surviving a store that throws, and choosing a store at start-up. The tests that touch a store
 * first open an ArchiveScope, which swaps the process-wide stores, mode and log and puts them back
 * on disposal. The collection defined here is shared with the loading tests, because two tests
 * changing those statics at once would see each other's values.
 */
using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Tests.Services.Storage;

[Collection(nameof(ArchiveCollection))]
public class ArchiveTests
{
    [Fact]
    public void Folder_and_name_join_into_one_key() =>
        Assert.Equal("Playback/ar0", Archive.CombineKey(Archive.Playback, Archive.ar + 0));

    [Fact]
    public void Values_are_replaced_whole_and_deleting_a_missing_key_does_nothing()
    {
        using var scope = new ArchiveScope(new MemoryKeyValueStore());

        Assert.False(Archive.HasKey("cm0"));
        Assert.Equal("none", Archive.GetString("cm0", "none"));
        Archive.SetString("cm0", "first");
        Archive.SetString("cm0", "second");
        Assert.Equal("second", Archive.GetString("cm0", "none"));
        // A store that takes no bytes is handed the text they spell.
        Archive.SetText("cm0", "third, 第三"u8);
        Assert.Equal("third, 第三", Archive.GetString("cm0", "none"));
        Archive.DeleteKey("cm0");
        Archive.DeleteKey("cm0");
        Assert.False(Archive.HasKey("cm0"));
    }

    [Fact]
    public void Folder_listing_holds_only_the_names_directly_inside_it()
    {
        using var scope = new ArchiveScope(new MemoryKeyValueStore());
        // Only the first two keys count: one name sits in a deeper folder, one lacks the slash,
        // one is outside, and the last has no name after the slash. The expected order puts ar10
        // before ar2, so it is not numeric.
        foreach (var key in new[] { "Playback/ar10", "Playback/ar2", "Playback/old/ar1", "Playbackar3", "cm0", "Playback/" })
            Archive.SetString(key, "x");

        Assert.Equal(["ar10", "ar2"], Archive.GetFileNameWithoutExtension(Archive.Playback));
    }

    [Fact]
    public void A_failing_store_never_throws_reads_give_the_default_and_the_fault_is_logged()
    {
        var log = new List<string>();
        using var scope = new ArchiveScope(new BrokenStore(), log.Add);

        Archive.SetString("cm1", "map");
        Archive.SetText("cm1", "map"u8);
        Archive.DeleteKey("cm1");

        Assert.Equal("fallback", Archive.GetString("cm1", "fallback"));
        Assert.False(Archive.HasKey("cm1"));
        Assert.Empty(Archive.GetFileNameWithoutExtension(Archive.Playback));
        // Three writes and three reads each leave one line, so a call that logged twice or
        // swallowed its fault silently would break the count.
        Assert.Equal(6, log.Count);
        Assert.All(log, line => Assert.Contains("disk gone", line));
    }

    [Fact]
    public void Initialize_always_chooses_the_preference_store()
    {
        using var scope = new ArchiveScope(new MemoryKeyValueStore());
        Archive.Mode = ArchiveMode.EncryptedFiles;
        // Written straight to the file store, so the key can be found only while the mode still
        // points there.
        Archive.EncryptedFiles.SetString("k", "in files");

        Archive.Initialize();

        Assert.Equal(ArchiveMode.Preferences, Archive.Mode);
        Assert.False(Archive.HasKey("k"));
    }

    private sealed class BrokenStore : IKeyValueStore
    {
        public string? GetString(string key) => throw new IOException("disk gone");
        public void SetString(string key, string value) => throw new IOException("disk gone");
        public bool HasKey(string key) => throw new IOException("disk gone");
        public void DeleteKey(string key) => throw new IOException("disk gone");
        public IReadOnlyList<string> GetFileNameWithoutExtension(string folder) => throw new IOException("disk gone");
    }
}

/// <summary>
/// Turning parallel runs off also keeps this collection apart from the locale tests, whose static
/// the loading tests change too.
/// </summary>
[CollectionDefinition(nameof(ArchiveCollection), DisableParallelization = true)]
public sealed class ArchiveCollection;

/// <summary>Points the process-wide archive at fresh stores for one test and puts the old ones back.</summary>
internal sealed class ArchiveScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these four hold the old values before
    /// they are overwritten.
    /// </summary>
    private readonly IKeyValueStore _preferences = Archive.Preferences;
    private readonly IKeyValueStore _files = Archive.EncryptedFiles;
    private readonly ArchiveMode _mode = Archive.Mode;
    private readonly Action<string> _log = Archive.Log;

    public ArchiveScope(IKeyValueStore preferences, Action<string>? log = null)
    {
        Archive.Preferences = preferences;
        Archive.EncryptedFiles = new MemoryKeyValueStore();
        Archive.Mode = ArchiveMode.Preferences;
        Archive.Log = log ?? (_ => { });
    }

    public void Dispose()
    {
        Archive.Preferences = _preferences;
        Archive.EncryptedFiles = _files;
        Archive.Mode = _mode;
        Archive.Log = _log;
    }
}

/*
 * Measures saving and loading one profile text in two stores, and parsing that text on its own.
 * Setup serialises the profile once and saves it to both stores under the same key, so the load
 * benchmarks have something to read and the save benchmarks overwrite an existing entry.
 */
using BenchmarkDotNet.Attributes;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform.Storage;

namespace Hexarch.Bench;

/// <summary>
/// What a save and a load cost the player: a played profile through the preference database and through the
/// encrypted files, the latter once with the key derivation (a fresh run) and once with the cached handle.
/// </summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    /// <summary>
    /// A new name for each instance, so runs do not share data and Cleanup can delete the whole
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hexarch-bench-" + Guid.NewGuid().ToString("N"));
    private SqlitePreferenceStore _preferences = null!;
    private EncryptedFileStore _files = null!;
    private string _profile = "";

    [GlobalSetup]
    public void Setup()
    {
        var profile = new Profile();
        for (int i = 0; i < 60; i++)
        {
            profile.GateStars[i] = 3;
            profile.Achievements[1000 + i] = new Achieve(1000 + i) { Progress = i };
            profile.RecordKeys.Add(Archive.ar + i);
        }
        for (int map = 1001; map <= 1005; map++)
            profile.GetSubtotal(map).TotalWins = map;
        _profile = ProfileJson.Write(profile);
        _preferences = new SqlitePreferenceStore(_folder);
        _files = new EncryptedFileStore(Path.Combine(_folder, EncryptedFileStore.FolderName));
        _preferences.SetString(ArchiveKey.Profile, _profile);
        _files.SetString(ArchiveKey.Profile, _profile);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _preferences.Dispose();
        // Pooled connections can keep the database file open after Dispose, and on Windows an open
        // file would make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void PreferencesSaveProfile() => _preferences.SetString(ArchiveKey.Profile, _profile);

    [Benchmark]
    public string? PreferencesLoadProfile() => _preferences.GetString(ArchiveKey.Profile);

    [Benchmark]
    public void EncryptedSaveProfile() => _files.SetString(ArchiveKey.Profile, _profile);

    [Benchmark]
    public string? EncryptedLoadProfileCachedKey() => _files.GetString(ArchiveKey.Profile);

    /// <summary>
    /// A new store over the same folder starts without the state held by the store in _files; its
    /// construction is part of the measured time.
    /// </summary>
    [Benchmark]
    public string? EncryptedLoadProfileFreshRun() =>
        new EncryptedFileStore(_files.Folder).GetString(ArchiveKey.Profile);

    /// <summary>
    /// The load benchmarks stop at the text, so this is the further cost of turning it into a
    /// Profile.
    /// </summary>
    [Benchmark]
    public Profile ParseProfile() => ProfileJson.Read(_profile);
}

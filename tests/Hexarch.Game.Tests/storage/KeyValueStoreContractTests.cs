/*
 * Drives a SQLite store and an encrypted file store through the same IKeyValueStore calls, so that
 * code behind the interface can use either. Each theory gets a kind name from Stores, has Open
 * build that store on a temporary folder, and hands it to Close before the folder is reopened or
 * deleted.
 */
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Hexarch.Game.Tests.Storage;

/// <summary>What every store behind the archive must do, run against both real stores.</summary>
public class KeyValueStoreContractTests
{
    public static TheoryData<string> Stores => new() { "preferences", "files" };

    internal static IKeyValueStore Open(string kind, string folder) => kind == "preferences"
        ? new SqlitePreferenceStore(folder)
        : new EncryptedFileStore(folder, iterations: 1000);

    /// <summary>
    /// Disposes of the store only if it is disposable. Clearing the pools then closes idle SQLite
    /// connections, which could otherwise keep the database file open while the folder is reopened
    /// or removed.
    /// </summary>
    private static void Close(IKeyValueStore store)
    {
        (store as IDisposable)?.Dispose();
        SqliteConnection.ClearAllPools();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_round_trip_are_replaced_whole_and_survive_a_restart(string kind)
    {
        using var folder = new TempFolder();
        var store = Open(kind, folder.Path);
        store.SetString("Archive_Profile", "{\"UserName\":\"玩家\"}");
        store.SetString("cm0", "long map text");
        store.SetString("cm0", "");
        Close(store);

        var again = Open(kind, folder.Path);

        Assert.Equal("{\"UserName\":\"玩家\"}", again.GetString("Archive_Profile"));
        // An empty value is a value: it must replace the longer text completely and come back as
        // an empty string, not as null.
        Assert.Equal("", again.GetString("cm0"));
        Assert.True(again.HasKey("cm0"));
        Assert.Null(again.GetString("cm1"));
        Assert.False(again.HasKey("cm1"));
        again.DeleteKey("cm0");
        // The second delete finds nothing and must still pass quietly.
        again.DeleteKey("cm0");
        Assert.False(again.HasKey("cm0"));
        Close(again);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_store_whose_folder_does_not_exist_yet_reads_empty_and_deletes_quietly(string kind)
    {
        using var parent = new TempFolder();
        // Three folder levels are missing. Reads, delete and listing come before the first write,
        // so they must cope without the folder, and SetString must then create it.
        var store = Open(kind, Path.Combine(parent.Path, "not", "made", "yet"));

        Assert.Null(store.GetString("Archive_Profile"));
        Assert.False(store.HasKey("Archive_Profile"));
        store.DeleteKey("Archive_Profile");
        Assert.Empty(store.GetFileNameWithoutExtension(Archive.Playback));
        store.SetString("Archive_Profile", "first save");
        Assert.Equal("first save", store.GetString("Archive_Profile"));
        Close(store);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Folder_listing_gives_the_names_directly_inside_a_folder(string kind)
    {
        using var folder = new TempFolder();
        var store = Open(kind, folder.Path);
        // The keys are written out of order, yet the listings must come back sorted. The nested
        // ar9 belongs to neither listing, and Playbackar5 counts as top level because it shares
        // only the letters, not the slash.
        foreach (var key in new[] { "Playback/ar1", "Playback/ar0", "Playback/deep/ar9", "Playbackar5", "rh0" })
            store.SetString(key, "record");

        Assert.Equal(["ar0", "ar1"], store.GetFileNameWithoutExtension(Archive.Playback));
        Assert.Equal(["Playbackar5", "rh0"], store.GetFileNameWithoutExtension(""));
        Close(store);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_that_look_like_paths_or_sql_are_kept_as_plain_names(string kind)
    {
        using var outside = new TempFolder();
        string inside = Path.Combine(outside.Path, "store");
        var store = Open(kind, inside);
        string[] keys = ["../escaped", "../../escaped", "/etc/escaped", "..\\escaped", "C:\\escaped", "a/../../b", "x'); DROP TABLE archive; --", "."];
        foreach (var key in keys)
            store.SetString(key, "value of " + key);

        foreach (var key in keys)
            Assert.Equal("value of " + key, store.GetString(key));
        // The store sits one level below the temporary folder, so a file made by following
        // "../escaped" would show up beside it here.
        Assert.All(outside.AllFiles(), file => Assert.StartsWith(inside + Path.DirectorySeparatorChar, file));
        Assert.DoesNotContain(Directory.GetFiles(inside, "*", SearchOption.AllDirectories), f => f.Contains("escaped", StringComparison.Ordinal));
        Close(store);
    }
}
